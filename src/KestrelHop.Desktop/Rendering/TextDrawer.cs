using System.Text;
using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>Lays out and draws text; layouts are cached per owner and rebuilt only when the text changes.</summary>
internal sealed unsafe class TextDrawer
{
    public const float LineHeight = 1.08f;
    // layouts to take when a text is first drawn (a panel shown for the first time mid-run), so that allocates nothing
    private const int SpareLayouts = 256;
    private readonly TextLayoutCache cache = new(SpareLayouts);
    private readonly List<byte[]> lines = new();
    private readonly List<float> widths = new();

    public TextDrawer(FontSet fonts)
    {
        Fonts = fonts;
    }

    /// <summary>Lets go of the last scene's texts and makes the spare layouts up again: call as a scene loads.</summary>
    public void TopUpSpares() => cache.Release();

    private TextLayout LayoutOf(object owner) => cache.For(owner);

    public FontSet Fonts { get; }

    /// <summary>The layout of <paramref name="text"/> for <paramref name="owner"/>, wrapped to <paramref name="wrapPixels"/> at <paramref name="size"/>.</summary>
    public TextLayout Layout(object owner, string text, bool bold, float size, float wrapPixels)
    {
        var layout = LayoutOf(owner);
        float wrap = wrapPixels > 0f && size > 0f ? wrapPixels * FontSet.BaseSize / size : 0f;
        if (string.Equals(layout.Source, text, StringComparison.Ordinal) && layout.Bold == bold && WrapStillFits(layout, wrap)) return layout;
        Build(layout, text, bold, wrap);
        return layout;
    }

    /// <summary>The layout of a text written in place: one line, rebuilt in the layout's own buffer when it was written again.</summary>
    public TextLayout Layout(object owner, TextBuffer written, bool bold, float size, float wrapPixels)
    {
        var layout = LayoutOf(owner);
        float wrap = wrapPixels > 0f && size > 0f ? wrapPixels * FontSet.BaseSize / size : 0f;
        if (layout.SourceBuffer == written && layout.SourceVersion == written.Version && layout.Bold == bold && WrapStillFits(layout, wrap))
            return layout;
        // a written text is short and has no line breaks: it is laid out whole, on one line
        layout.Source = null;
        layout.SourceBuffer = written;
        layout.SourceVersion = written.Version;
        layout.Bold = bold;
        layout.WrapWidth = wrap;
        OneLine(layout, Fonts.Get(bold), written.Span);
        return layout;
    }

    private static bool WrapStillFits(TextLayout layout, float wrap)
    {
        if (layout.WrapWidth == wrap) return true;
        // a small change of scale does not rewrap unless a line now overflows or could join the next
        return layout.WrapWidth > 0f && wrap > 0f && MathF.Abs(layout.WrapWidth - wrap) < wrap * 0.02f && layout.MaxWidth <= wrap;
    }

    private void Build(TextLayout layout, string text, bool bold, float wrap)
    {
        var font = Fonts.Get(bold);
        layout.Source = text;
        layout.SourceBuffer = null;
        layout.Bold = bold;
        layout.WrapWidth = wrap;
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && TryOneLine(layout, font, text, wrap)) return;
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            string p = paragraph.TrimEnd('\r');
            if (wrap <= 0f || Measure(font, p) <= wrap)
            {
                Add(font, p);
                continue;
            }
            var words = p.Split(' ');
            var current = new StringBuilder();
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(font, candidate) > wrap)
                {
                    Add(font, current.ToString());
                    current.Clear().Append(word);
                }
                else current.Clear().Append(candidate);
            }
            Add(font, current.ToString());
        }
        layout.Lines = lines.ToArray();
        layout.Widths = widths.ToArray();
        float max = 0f;
        foreach (float w in layout.Widths) max = Math.Max(max, w);
        layout.MaxWidth = max;
    }

    /// <summary>
    /// A text that stays on one line, laid out in the layout's own buffer when it is big enough: a score or a
    /// countdown that changes every few frames then costs no allocation.
    /// </summary>
    private static bool TryOneLine(TextLayout layout, Font font, string text, float wrap)
    {
        var buffer = OneLineBuffer(layout, text, out bool reused);
        float width;
        fixed (byte* p = buffer) width = Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, 0f).X;
        if (wrap > 0f && width > wrap) return false;
        Keep(layout, buffer, reused, width);
        return true;
    }

    private static void OneLine(TextLayout layout, Font font, ReadOnlySpan<char> text)
    {
        var buffer = OneLineBuffer(layout, text, out bool reused);
        float width;
        fixed (byte* p = buffer) width = Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, 0f).X;
        Keep(layout, buffer, reused, width);
    }

    /// <summary>The text as zero-terminated UTF-8, in the layout's one-line buffer when it is big enough.</summary>
    private static byte[] OneLineBuffer(TextLayout layout, ReadOnlySpan<char> text, out bool reused)
    {
        int count = Encoding.UTF8.GetByteCount(text);
        reused = layout.Lines.Length == 1 && layout.Lines[0].Length > count;
        var buffer = reused ? layout.Lines[0] : new byte[(count + 16) & ~15];
        Encoding.UTF8.GetBytes(text, buffer);
        buffer[count] = 0;
        return buffer;
    }

    private static void Keep(TextLayout layout, byte[] buffer, bool reused, float width)
    {
        if (!reused)
        {
            layout.Lines = [buffer];
            if (layout.Widths.Length != 1) layout.Widths = new float[1];
        }
        layout.Widths[0] = width;
        layout.MaxWidth = width;
    }

    private void Add(Font font, string line)
    {
        var bytes = Utf8(line);
        lines.Add(bytes);
        fixed (byte* p = bytes) widths.Add(Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, 0f).X);
    }

    private static float Measure(Font font, string s)
    {
        var bytes = Utf8(s);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, FontSet.BaseSize, 0f).X;
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    /// <summary>Height of the laid-out block at <paramref name="size"/>.</summary>
    public static float BlockHeight(TextLayout layout, float size) => layout.Lines.Length * size * LineHeight;

    /// <summary>Draws the block centred vertically on <paramref name="center"/>, aligned within <paramref name="boxWidth"/>.</summary>
    public void Draw(TextLayout layout, Vector2 center, float size, TextAlign align, float boxWidth, Color color,
        Color shadow = default, Color outline = default)
    {
        if (size < 1f || layout.Lines.Length == 0) return;
        var font = Fonts.Get(layout.Bold);
        float k = size / FontSet.BaseSize;
        float lineH = size * LineHeight;
        float top = center.Y - BlockHeight(layout, size) * 0.5f + (lineH - size) * 0.5f;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i] * k;
            float x = align switch
            {
                TextAlign.Left => center.X - boxWidth * 0.5f,
                TextAlign.Right => center.X + boxWidth * 0.5f - w,
                _ => center.X - w * 0.5f,
            };
            var pos = new Vector2(x, top + i * lineH);
            fixed (byte* p = layout.Lines[i])
            {
                var s = (sbyte*)p;
                if (outline.A > 0)
                {
                    float o = Math.Max(1f, size * 0.06f);
                    for (int d = 0; d < 8; d++)
                    {
                        float a = d * MathF.PI / 4f;
                        Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, 0f, outline);
                    }
                }
                if (shadow.A > 0) Raylib.DrawTextEx(font, s, pos + new Vector2(0f, Math.Max(1f, size * 0.06f)), size, 0f, shadow);
                Raylib.DrawTextEx(font, s, pos, size, 0f, color);
            }
        }
    }
}
