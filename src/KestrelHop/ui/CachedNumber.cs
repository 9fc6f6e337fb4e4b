using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>Writes a number into a text widget, rebuilding the string only when the number changed.</summary>
public sealed class CachedNumber
{
    private readonly UiText? text;
    private int shown;
    private bool valid;

    public CachedNumber(UiText? text) => this.text = text;

    public void Show(int value)
    {
        if (text == null || (valid && value == shown)) return;
        shown = value;
        valid = true;
        text.Text = NumberText.Of(value);
    }

    /// <summary>Forgets the shown number, so the next <see cref="Show"/> writes again.</summary>
    public void Invalidate() => valid = false;
}
