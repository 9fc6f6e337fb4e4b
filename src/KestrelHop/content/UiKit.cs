using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Ui;

namespace KestrelHop.Content;

/// <summary>Small builders for the widgets of the screens. Positions are relative to the parent node.</summary>
internal static class UiKit
{
    public static Node Group(Node parent, string name, float x, float y)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.LocalPosition = new Vec3(x, y, 0f);
        return n;
    }

    public static UiImage Image(Node parent, string name, float x, float y, float w, float h, Rgba color,
        UiShape shape = UiShape.RoundedRect, float radius = 28f)
    {
        var img = Group(parent, name, x, y).AddComponent<UiImage>();
        img.Size = new Vector2(w, h);
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = radius;
        return img;
    }

    public static UiImage Card(Node parent, string name, float x, float y, float w, float h, Rgba color)
    {
        var card = Image(parent, name, x, y, w, h, color, UiShape.RoundedRect, 56f);
        card.OutlineWidth = 6f;
        card.OutlineColor = UiPalette.Outline;
        return card;
    }

    /// <summary>
    /// The node is named after its shape, such as "StarIcon", so two icons of one shape under the
    /// same parent share a name.
    /// </summary>
    public static UiImage Icon(Node parent, UiShape shape, float x, float y, float size, Rgba color) =>
        Image(parent, shape + "Icon", x, y, size, size, color, shape);

    public static UiText Text(Node parent, string name, float x, float y, string text, float size, Rgba color,
        bool bold = true, float width = 900f, TextAlign align = TextAlign.Center)
    {
        var t = Group(parent, name, x, y).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        // The box height follows the font size (50 gives 65), but the width stays as passed,
        // however long the text is.
        t.Size = new Vector2(width, size * 1.3f);
        return t;
    }

    /// <summary>A pressable shape that plays the click sound, then runs <paramref name="onClick"/>.</summary>
    public static UiButton Button(Node parent, string name, float x, float y, float w, float h, Rgba color,
        UiShape shape, UIManager ui, Action onClick)
    {
        var b = Group(parent, name, x, y).AddComponent<UiButton>();
        b.Size = new Vector2(w, h);
        b.Color = color;
        b.Shape = shape;
        // Half the shorter side rounds the ends fully: a 580 by 200 button gets a radius of 100.
        b.CornerRadius = MathF.Min(w, h) * 0.5f;
        b.OutlineWidth = 6f;
        b.OutlineColor = UiPalette.Outline;
        // Handlers run in the order they are added, so this stays above onClick for the sound to
        // come first.
        b.Clicked += ui.PlayButtonSound;
        b.Clicked += onClick;
        return b;
    }

    /// <summary>A wide rounded button with an icon on the left and a label.</summary>
    public static UiButton Pill(Node parent, string name, float x, float y, float w, float h, Rgba color,
        UiShape icon, string label, float labelSize, Rgba ink, UIManager ui, Action onClick)
    {
        var b = Button(parent, name, x, y, w, h, color, UiShape.RoundedRect, ui, onClick);
        // Rect stands for "no icon" here: the label is centred with 20 units free on each side.
        if (icon == UiShape.Rect)
        {
            Text(b.Node, "Label", 0f, 0f, label, labelSize, ink, true, w - 40f);
        }
        else
        {
            float iconSize = h * 0.48f;
            // For 580 by 200 the icon is 96 wide and spans -228 to -132, while the label box spans
            // -120 to 240, leaving a gap of 12.
            Icon(b.Node, icon, -w * 0.5f + h * 0.55f, 0f, iconSize, ink);
            Text(b.Node, "Label", h * 0.3f, 0f, label, labelSize, ink, true, w - h * 1.1f);
        }
        return b;
    }

    /// <summary>One face of a round toggle: a coloured disc with an icon or a short word.</summary>
    public static Node Face(Node parent, string name, Rgba color, UiShape icon, string word = "")
    {
        var disc = Image(parent, name, 0f, 0f, 90f, 90f, color, UiShape.Circle);
        // A non-empty word wins, and the icon argument is then ignored.
        if (word.Length > 0) Text(disc.Node, "Word", 0f, 0f, word, 28f, Rgba.White, true, 90f);
        else Icon(disc.Node, icon, 0f, 0f, 46f, Rgba.White);
        return disc.Node;
    }

    /// <summary>
    /// Holds <paramref name="node"/> at the canvas point (<paramref name="ax"/>, <paramref name="ay"/>) when the UI scale
    /// shrinks the canvas; with an extent it shrinks when it would not fit (see <see cref="UiAnchor"/>).
    /// </summary>
    public static UiAnchor Anchor(Node node, float ax, float ay, float extentW = 0f, float extentH = 0f)
    {
        var p = node.LocalPosition;
        var a = node.AddComponent<UiAnchor>();
        a.Anchor = new Vector2(ax, ay);
        a.Pivot = new Vector2(p.X, p.Y);
        a.Extent = new Vector2(extentW, extentH);
        return a;
    }

    /// <summary>
    /// Lays <paramref name="node"/> by hand on the 150 % canvas: its pivot (its own place unless given) at
    /// (<paramref name="x"/>, <paramref name="y"/>), drawn at <paramref name="scale"/> of its designed size.
    /// </summary>
    public static UiAnchor Plan(Node node, float x, float y, float scale, Vector2? pivot = null)
    {
        var a = Anchor(node, 0.5f, 0.5f);
        if (pivot != null) a.Pivot = pivot.Value;
        a.Place150 = new UiPlace(new Vector2(x, y), scale);
        return a;
    }

    /// <summary>Keeps each node as it is on the designed canvas, whatever the UI scale (see <see cref="UiAnchor.KeepsDesignedSize"/>).</summary>
    public static void Designed(params Node[] nodes)
    {
        foreach (var n in nodes) n.AddComponent<UiAnchor>().KeepsDesignedSize = true;
    }

    public static void Show(Node node, bool visible) => node.SetActive(visible);
}
