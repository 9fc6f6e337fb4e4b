using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>Widens a badge behind a number as the number grows longer (the HUD score past three digits).</summary>
public sealed class TextBadge : Behaviour, IUpdatable
{
    public UiText? text;
    public UiImage? badge;
    public float minWidth = 300f;
    /// <summary>Width of one character of the text, as a share of its font size.</summary>
    public float charWidth = 0.62f;
    public float padding = 90f;
    private int shownLength = -1;

    public void Update()
    {
        if (text == null || badge == null) return;
        int length = text.Text.Length;
        if (length == shownLength) return;
        shownLength = length;
        float width = MathF.Max(minWidth, length * text.FontSize * charWidth + padding);
        badge.Size = new Vector2(width, badge.Size.Y);
        text.Size = new Vector2(width, text.Size.Y);
    }

    protected override void OnCloned(CloneMap map)
    {
        text = map.Remap(text);
        badge = map.Remap(badge);
    }
}
