using KestrelHop.Platform.Widgets;

namespace KestrelHop.Desktop.Rendering;

/// <summary>A text split into lines (UTF-8, zero-terminated) with widths at the font's base size.</summary>
internal sealed class TextLayout
{
    public string? Source;
    /// <summary>Or the buffer it was laid out from, at which write.</summary>
    public TextBuffer? SourceBuffer;
    public int SourceVersion;
    public bool Bold;
    /// <summary>Wrap width at base size; 0 wraps only at line breaks.</summary>
    public float WrapWidth;
    public byte[][] Lines = [];
    public float[] Widths = [];
    public float MaxWidth;
}
