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

    /// <summary>Canvas pixels from screen pixels of the game viewport.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) =>
        Screen.Width > 0 ? screen * (Width / Screen.Width) : screen;
}
