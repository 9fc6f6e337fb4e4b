/*
 * Decodes numbers from a byte array, all through Byte, which advances Position and throws at the
 * end, so reads must follow the order of the writes.
 */
namespace KestrelHop.Platform.Replay;

/// <summary>Reads what <see cref="ReplayBytes"/> wrote; running off the end means a damaged file.</summary>
internal sealed class ReplayBytesReader
{
    private readonly byte[] data;

    public ReplayBytesReader(byte[] data, int start = 0)
    {
        this.data = data;
        Position = start;
    }

    public int Position { get; private set; }
    public bool AtEnd => Position >= data.Length;

    public byte Byte()
    {
        if (Position >= data.Length) throw new ReplayFormatException("the replay file is damaged (it ends too soon)");
        return data[Position++];
    }

    public ulong Unsigned()
    {
        ulong v = 0;
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = Byte();
            // The tenth byte has room for bit 63 alone; above 1 it would overflow 64 bits or run
            // on.
            if (shift == 63 && b > 1) break;
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new ReplayFormatException("the replay file is damaged (a number too long)");
    }

    public long Signed()
    {
        ulong z = Unsigned();
        // Undoes the zigzag, where odd means negative: 3 gives 1 ^ -1 = -2, and 4 gives 2.
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    public ulong Fixed64()
    {
        ulong v = 0;
        for (int i = 0; i < 8; i++) v |= (ulong)Byte() << (8 * i);
        return v;
    }
}
