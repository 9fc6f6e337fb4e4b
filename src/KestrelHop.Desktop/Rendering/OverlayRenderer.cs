using KestrelHop.Desktop.Device;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>What the desktop draws over the game itself: the notice toast.</summary>
internal sealed class OverlayRenderer
{
    private readonly TextDrawer text;
    private readonly object owner = new();
    private readonly object lastingOwner = new();

    public OverlayRenderer(TextDrawer text) => this.text = text;

    /// <summary>A notice that stays while its cause lasts (saving fails): a strip just above the ad banner's place.</summary>
    public void DrawLasting(string? message, in Letterbox view)
    {
        if (message == null) return;
        float s = UiCanvas.BaseScaleFor(view.Width, view.Height);
        float size = 38f * s;
        var layout = text.Layout(lastingOwner, message, true, size, 1000f * s);
        float h = TextDrawer.BlockHeight(layout, size) + 36f * s;
        float top = view.Y + view.Height - 170f * s - h;
        Raylib.DrawRectangle(view.X, (int)top, view.Width, (int)MathF.Ceiling(h), new Color(150, 40, 48, 235));
        text.Draw(layout, new Vector2(view.X + view.Width * 0.5f, top + h * 0.5f), size, TextAlign.Center, 1000f * s, Color.White);
    }

    public void DrawNotice(Notices notices, in Letterbox view, float realDelta)
    {
        float a = notices.Tick(realDelta);
        var message = notices.Current;
        if (message == null || a <= 0f) return;
        float s = UiCanvas.BaseScaleFor(view.Width, view.Height);
        float size = 44f * s;
        var layout = text.Layout(owner, message, true, size, 860f * s);
        float w = Math.Min(940f * s, layout.MaxWidth * size / FontSet.BaseSize + 80f * s);
        float h = TextDrawer.BlockHeight(layout, size) + 50f * s;
        float cy = view.Y + UiCanvas.OriginFor(view.Width, view.Height).Y + 1310f * s + notices.Offset * 60f * s;
        var rect = new Rectangle(view.X + view.Width * 0.5f - w * 0.5f, cy - h * 0.5f, w, h);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y + 6f * s, rect.Width, rect.Height), 0.5f, 12, new Color(10, 14, 30, (int)(60 * a)));
        Raylib.DrawRectangleRounded(rect, 0.5f, 12, new Color(36, 42, 66, (int)(225 * a)));
        text.Draw(layout, new Vector2(view.X + view.Width * 0.5f, cy), size, TextAlign.Center, w, new Color(255, 255, 255, (int)(255 * a)));
    }
}
