using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Finds a veil: a plain rectangle over the whole canvas that is the first thing the UI draws (the dimming
/// behind menus and panels). Blending it over the finished world is the same as mixing its colour into every
/// world fragment as it is drawn, since blending is linear; so the world pass takes it as a tint and the UI
/// skips it, which saves blending one whole picture of pixels a frame.
/// </summary>
internal static class UiBackdrop
{
    /// <summary>The veil image and its colour with its opacity applied, or null when the UI does not start with one.</summary>
    public static UiImage? Find(Drawables drawables, out Rgba tint)
    {
        tint = default;
        var canvases = drawables.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var node = canvases[i].Node;
            if (!node.ActiveInHierarchy) continue;
            var first = FirstElement(node, 1f, out float opacity);
            if (first == null) continue;
            if (first is not UiImage veil || !IsVeil(veil)) return null;
            tint = veil.Color.WithAlpha(Math.Clamp(veil.Color.a * opacity, 0f, 1f));
            return tint.a > 0f ? veil : null;
        }
        return null;
    }

    /// <summary>The first element the UI would draw under <paramref name="node"/> (depth first, in node order).</summary>
    private static UiElement? FirstElement(Node node, float opacity, out float elementOpacity)
    {
        elementOpacity = 0f;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e)
            {
                opacity *= e.Opacity;
                // an element this faint is not drawn, nor anything under it
                if (opacity <= 0.004f) return null;
                elementOpacity = opacity;
                return e;
            }
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            // a child that draws nothing (no widget, or too faint) lets the search go on to the next one
            var found = FirstElement(child, opacity, out elementOpacity);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A plain upright rectangle filled whole, drawn as one flat colour: no button, texture or partial fill.</summary>
    internal static bool IsPlainRect(UiImage img) =>
        img is not UiButton && img.Shape == UiShape.Rect && img.Texture == null && img.FillAmount >= 1f &&
        MathF.Abs(img.RotationDegrees) <= 0.001f;

    private static bool IsVeil(UiImage img)
    {
        if (!IsPlainRect(img) || img.OutlineWidth > 0f) return false;
        // kept to plain backdrops: a veil with another widget on its node is left to the UI
        var comps = img.Node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement other && !ReferenceEquals(other, img)) return false;
        var c = img.CanvasCenter;
        var h = img.ScaledSize * 0.5f;
        return c.X - h.X <= 0f && c.Y - h.Y <= 0f && c.X + h.X >= UiCanvas.CurrentWidth && c.Y + h.Y >= UiCanvas.CurrentHeight;
    }
}
