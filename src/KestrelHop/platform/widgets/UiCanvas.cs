using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Widgets;

/// <summary>
/// Root of a user interface laid out on a 1080×1920 canvas (origin top left, y down). UI nodes below it use
/// their world x and y as canvas pixels (the centre of each element) and their world scale x and y.
/// </summary>
public sealed class UiCanvas : Component
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Canvases draw in ascending order; the highest takes pointer presses first.</summary>
    public int SortOrder;

    internal override void BecameLive()
    {
        var list = Node.Host!.Drawables.Canvases;
        int i = 0;
        while (i < list.Count && list[i].SortOrder <= SortOrder) i++;
        list.Insert(i, this);
    }

    internal override void BecameDead() => Node.Host!.Drawables.Canvases.Remove(this);

    /// <summary>
    /// How much larger than designed the UI is drawn (1, 1.25, 1.5). The canvas then covers fewer canvas pixels of
    /// the screen, <see cref="CurrentWidth"/> × <see cref="CurrentHeight"/>, and its anchored elements follow its edges.
    /// </summary>
    public static float UiScale { get; private set; } = 1f;

    /// <summary>Goes up by one whenever <see cref="UiScale"/> changes, so anchored elements know to lay out again.</summary>
    public static int LayoutVersion { get; private set; }

    public static float CurrentWidth => Width / UiScale;
    public static float CurrentHeight => Height / UiScale;

    public static void SetUiScale(float scale)
    {
        float s = float.IsFinite(scale) ? Math.Clamp(scale, 1f, 2f) : 1f;
        if (s == UiScale) return;
        UiScale = s;
        LayoutVersion++;
    }

    /// <summary>
    /// Screen pixels per canvas pixel at the designed size on a screen of this size: the canvas is as large as fits
    /// whole, so a screen a pixel off 9:16 (608×1080) keeps all of it in view.
    /// </summary>
    public static float BaseScaleFor(float screenWidth, float screenHeight) =>
        screenWidth <= 0f ? 1f : screenHeight <= 0f ? screenWidth / Width : Math.Min(screenWidth / Width, screenHeight / Height);

    /// <summary>Screen pixels per canvas pixel on a screen of this size, with the UI scale.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight) => BaseScaleFor(screenWidth, screenHeight) * UiScale;

    /// <summary>Where the canvas's top left corner lies on a screen of this size: the canvas is centred on it.</summary>
    public static Vector2 OriginFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return Vector2.Zero;
        float s = ScaleFor(screenWidth, screenHeight);
        return new Vector2((screenWidth - CurrentWidth * s) * 0.5f, (screenHeight - CurrentHeight * s) * 0.5f);
    }

    /// <summary>Canvas pixels from screen pixels of the game viewport.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) =>
        Screen.Width > 0 ? (screen - OriginFor(Screen.Width, Screen.Height)) / ScaleFor(Screen.Width, Screen.Height) : screen;

    /// <summary>Screen pixels of the game viewport from canvas pixels.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) =>
        Screen.Width > 0 ? OriginFor(Screen.Width, Screen.Height) + canvas * ScaleFor(Screen.Width, Screen.Height) : canvas;

    /// <summary>Back to the designed size: every new host starts there, before its store is read.</summary>
    internal static void ResetUiScale() => SetUiScale(1f);
}
