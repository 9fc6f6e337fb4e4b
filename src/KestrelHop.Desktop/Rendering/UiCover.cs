using KestrelHop.Platform;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Finds the band at the foot of the picture that an opaque UI bar hides completely (the ad banner): plain
/// rectangles across the whole canvas width, touching its bottom edge, drawn fully opaque. The UI is drawn after
/// the world, so the world pass can leave those rows out.
/// </summary>
internal static class UiCover
{
    /// <summary>The canvas y (0 at the top, <see cref="UiCanvas.Height"/> at the bottom) from which down the UI hides everything.</summary>
    public static float BottomBandTop(Drawables drawables)
    {
        float top = UiCanvas.Height;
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
        if (img is UiButton || img.Shape != UiShape.Rect || img.Texture != null || img.FillAmount < 1f) return false;
        if (img.Color.a * opacity < 0.999f || MathF.Abs(img.RotationDegrees) > 0.001f) return false;
        var c = img.CanvasCenter;
        var h = img.ScaledSize * 0.5f;
        return h.Y > 0f && c.X - h.X <= 0f && c.X + h.X >= UiCanvas.Width && c.Y + h.Y >= UiCanvas.Height;
    }
}
