namespace KestrelHop.Platform.Replay;

/// <summary>A growing byte buffer with varints, for the steps of a recording.</summary>
internal sealed class ReplayBytes
{
    private byte[] buffer;

    public ReplayBytes(int capacity) => buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte b)
    {
        if (Length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[Length++] = b;
    }

    public void Unsigned(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>Zigzag: small magnitudes of either sign stay short.</summary>
    public void Signed(long v) => Unsigned((ulong)((v << 1) ^ (v >> 63)));

    public void Fixed64(ulong v)
    {
        for (int i = 0; i < 8; i++) Byte((byte)(v >> (8 * i)));
    }
}
