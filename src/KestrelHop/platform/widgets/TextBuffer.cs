namespace KestrelHop.Platform.Widgets;

/// <summary>
/// Characters written in place, for a text that changes often (a countdown): writing allocates nothing, and the
/// drawing reads the characters directly. <see cref="Version"/> changes with every write.
/// </summary>
public sealed class TextBuffer
{
    private readonly char[] chars;
    private string? asString;

    public TextBuffer(int capacity) => chars = new char[Math.Max(1, capacity)];

    public int Length { get; private set; }
    public int Version { get; private set; }
    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    public void Clear()
    {
        Length = 0;
        Changed();
    }

    /// <summary>Appends a character; one past the capacity is refused.</summary>
    public void Append(char c)
    {
        if (Length == chars.Length) throw new InvalidOperationException($"The text buffer holds at most {chars.Length} characters.");
        chars[Length++] = c;
        Changed();
    }

    /// <summary>Appends a whole number in decimal, without leading zeros.</summary>
    public void AppendNumber(int value)
    {
        if (value < 0)
        {
            Append('-');
            // the digits of a negative number, so int.MinValue needs no special case
            AppendDigits((uint)-(long)value);
        }
        else AppendDigits((uint)value);
    }

    private void AppendDigits(uint value)
    {
        uint divisor = 1;
        while (value / divisor >= 10) divisor *= 10;
        for (; divisor > 0; divisor /= 10) Append((char)('0' + value / divisor % 10));
    }

    /// <summary>The text as a string, made once per change (for readers other than the drawing).</summary>
    public override string ToString() => asString ??= new string(Span);

    private void Changed()
    {
        asString = null;
        Version++;
    }
}
