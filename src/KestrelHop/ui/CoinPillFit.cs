using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// Grows the coin pill to the left as the balance gets longer than it was made for, keeping its right edge,
/// the coin icon at its left end and the number beside it.
/// </summary>
public sealed class CoinPillFit : Behaviour, IUpdatable
{
    public UiImage? pill;
    public Node? icon;
    public UiText? text;
    /// <summary>The pill's width as built; it never gets narrower.</summary>
    public float minWidth = 280f;
    /// <summary>Width of one digit, as a share of the font size.</summary>
    public float charWidth = 0.62f;
    /// <summary>Room beside the number: the icon and the rounded ends.</summary>
    public float padding = 100f;
    /// <summary>The icon's centre from the pill's left edge.</summary>
    public float iconInset = 52f;

    private float right;
    private float textWidth;
    private int shownLength = -1;
    private bool measured;

    public void Update()
    {
        if (pill == null || text == null) return;
        if (!measured)
        {
            // the layout as built, taken on the first frame (the builder sets the parts after adding this)
            measured = true;
            right = pill.Node.LocalPosition.X + pill.Size.X * 0.5f;
            textWidth = text.Size.X - (pill.Size.X - minWidth);
        }
        int length = text.Text.Length;
        if (length == shownLength) return;
        shownLength = length;
        float width = MathF.Max(minWidth, length * text.FontSize * charWidth + padding);
        pill.Size = new Vector2(width, pill.Size.Y);
        var p = pill.Node.LocalPosition;
        pill.Node.LocalPosition = new Vec3(right - width * 0.5f, p.Y, p.Z);
        if (icon != null)
        {
            var q = icon.LocalPosition;
            icon.LocalPosition = new Vec3(-width * 0.5f + iconInset, q.Y, q.Z);
        }
        // the number keeps its place beside the icon and gets the room the pill gained
        text.Size = new Vector2(textWidth + (width - minWidth), text.Size.Y);
    }

    protected override void OnCloned(CloneMap map)
    {
        pill = map.Remap(pill);
        icon = map.Remap(icon);
        text = map.Remap(text);
        measured = false;
        shownLength = -1;
    }
}
