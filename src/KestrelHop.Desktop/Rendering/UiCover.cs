using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Finds the band at the foot of the picture that an opaque UI bar hides completely (the ad banner): plain
/// rectangles across the whole canvas width, touching its bottom edge, drawn fully opaque. The UI is drawn after
/// the world, so the world pass can leave those rows out.
/// </summary>
internal static class UiCover
{
    /// <summary>How many rows of the picture, from its top, the world must still fill under the UI.</summary>
    public static int WorldRows(Drawables drawables, in Letterbox view) => RowsAbove(view, BottomBandTop(drawables));

    /// <summary>The picture's rows above a band hidden from canvas y <paramref name="bandTop"/> down; a row it only partly covers stays.</summary>
    internal static int RowsAbove(in Letterbox view, float bandTop) =>
        bandTop >= UiCanvas.CurrentHeight ? view.Height
            : Math.Clamp((int)MathF.Ceiling(UiCanvas.OriginFor(view.Width, view.Height).Y + bandTop * UiCanvas.ScaleFor(view.Width, view.Height)), 0, view.Height);

    /// <summary>The canvas y (0 at the top, <see cref="UiCanvas.CurrentHeight"/> at the bottom) from which down the UI hides everything.</summary>
    public static float BottomBandTop(Drawables drawables)
    {
        float top = UiCanvas.CurrentHeight;
        var canvases = drawables.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var node = canvases[i].Node;
            if (node.ActiveInHierarchy) Visit(node, 1f, ref top);
        }
        return top;
    }

    private static void Visit(Node node, float opacity, ref float top)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e)
            {
                // as the UI draws: the first widget on a node sets the opacity of everything under it
                opacity *= e.Opacity;
                break;
            }
        if (opacity < 0.999f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiImage img && Hides(img, opacity)) top = Math.Min(top, img.CanvasCenter.Y - img.ScaledSize.Y * 0.5f);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf) Visit(child, opacity, ref top);
        }
    }

    private static bool Hides(UiImage img, float opacity)
    {
        if (!UiBackdrop.IsPlainRect(img) || img.Color.a * opacity < 0.999f) return false;
        var c = img.CanvasCenter;
        var h = img.ScaledSize * 0.5f;
        return h.Y > 0f && c.X - h.X <= 0f && c.X + h.X >= UiCanvas.CurrentWidth && c.Y + h.Y >= UiCanvas.CurrentHeight;
    }
}
