using KestrelHop.Desktop.Device;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>What the desktop draws over the game itself: the notice toast, the badge of a replay being watched.</summary>
internal sealed class OverlayRenderer
{
    private readonly TextDrawer text;
    private readonly object owner = new();
    private readonly object lastingOwner = new();
    private readonly object badgeOwner = new();
    private readonly object hintOwner = new();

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

    /// <summary>
    /// The badge of a watched replay, low in the column, clear of the score and the ball: its label on a red pill, a hint of its keys
    /// under it, and while it is getting to the run a bar of how far it has come.
    /// </summary>
    public void DrawReplayBadge(string label, string hint, float progress, bool catchingUp, in Letterbox view)
    {
        float s = UiCanvas.ScaleFor(view.Width, view.Height);
        var origin = UiCanvas.OriginFor(view.Width, view.Height);
        float cx = view.X + view.Width * 0.5f;
        float top = view.Y + origin.Y + 1540f * s;
        if (catchingUp)
        {
            // the world is only being got ready: veil it
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, new Color(22, 26, 40, 200));
        }
        float size = 54f * s;
        var layout = text.Layout(badgeOwner, label, true, size, 800f * s);
        float w = layout.MaxWidth * size / FontSet.BaseSize + 150f * s;
        float h = 96f * s;
        var pill = new Rectangle(cx - w * 0.5f, top, w, h);
        Raylib.DrawRectangleRounded(new Rectangle(pill.X, pill.Y + 6f * s, pill.Width, pill.Height), 1f, 16, new Color(10, 14, 30, 70));
        Raylib.DrawRectangleRounded(pill, 1f, 16, new Color(214, 48, 64, 240));
        Raylib.DrawCircleV(new Vector2(pill.X + 52f * s, top + h * 0.5f), 15f * s, Color.White);
        text.Draw(layout, new Vector2(cx + 22f * s, top + h * 0.5f), size, TextAlign.Center, w, Color.White);

        float hintSize = 34f * s;
        var hintLayout = text.Layout(hintOwner, hint, true, hintSize, 960f * s);
        float hy = top + h + 40f * s;
        float hw = hintLayout.MaxWidth * hintSize / FontSet.BaseSize + 60f * s;
        Raylib.DrawRectangleRounded(new Rectangle(cx - hw * 0.5f, hy - 28f * s, hw, 56f * s), 1f, 12, new Color(20, 24, 40, 170));
        text.Draw(hintLayout, new Vector2(cx, hy), hintSize, TextAlign.Center, 960f * s, Color.White);
        if (!catchingUp) return;
        float bw = 600f * s, by = top - 70f * s;
        Raylib.DrawRectangleRounded(new Rectangle(cx - bw * 0.5f, by, bw, 24f * s), 1f, 8, new Color(255, 255, 255, 60));
        Raylib.DrawRectangleRounded(new Rectangle(cx - bw * 0.5f, by, Math.Max(24f * s, bw * Math.Clamp(progress, 0f, 1f)), 24f * s), 1f, 8, new Color(255, 255, 255, 230));
    }
}
