using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Where a UI element lands in the window. The canvas is scaled into the layout's column; a plain rectangle over
/// the whole canvas (the dimming behind a panel, an ad's backdrop) stands for the whole window and covers it.
/// </summary>
internal static class UiPlacement
{
    /// <summary>A flat rectangle covering the whole canvas, drawn over the whole window instead.</summary>
    public static bool FillsWindow(UiElement e)
    {
        if (e is not UiImage img || !UiBackdrop.IsPlainRect(img) || img.OutlineWidth > 0f) return false;
        var c = img.CanvasCenter;
        var h = img.ScaledSize * 0.5f;
        return c.X - h.X <= 0f && c.Y - h.Y <= 0f && c.X + h.X >= UiCanvas.CurrentWidth && c.Y + h.Y >= UiCanvas.CurrentHeight;
    }

    /// <summary>The element's rectangle in window pixels (rotation aside).</summary>
    public static (Vector2 Center, Vector2 Size) Place(UiElement e, in WindowLayout layout)
    {
        if (FillsWindow(e))
        {
            var w = layout.Window;
            return (new Vector2(w.X + w.Width * 0.5f, w.Y + w.Height * 0.5f), new Vector2(w.Width, w.Height));
        }
        var column = layout.Column;
        float scale = UiCanvas.ScaleFor(column.Width, column.Height);
        var origin = UiCanvas.OriginFor(column.Width, column.Height);
        var c = e.CanvasCenter;
        return (new Vector2(column.X + origin.X + c.X * scale, column.Y + origin.Y + c.Y * scale), e.ScaledSize * scale);
    }
}
