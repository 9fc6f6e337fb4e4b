using System.Buffers.Binary;

namespace KestrelHop.Ghost;

/// <summary>
/// The kept ghosts in one block: the best run's trace and the latest day's best daily trace with its day. Layout:
/// a version byte, the best trace's length (4 bytes) and bytes, then the day (yyyymmdd, 4 bytes), the daily trace's
/// length and bytes. A block that does not add up holds no ghost. Writing allocates nothing once its buffer has grown.
/// </summary>
public sealed class GhostBook
{
    public const byte Version = 1;

    /// <summary>The one book the game writes with, kept from scene to scene.</summary>
    public static readonly GhostBook Shared = new();

    private byte[] bytes = new byte[128 * 1024];
    private int length;

    /// <summary>The best run's trace in <paramref name="block"/>, empty when there is none.</summary>
    public static ReadOnlySpan<byte> Best(ReadOnlySpan<byte> block) =>
        Split(block, out var best, out _, out _) ? best : ReadOnlySpan<byte>.Empty;

    /// <summary>The daily trace in <paramref name="block"/> if it is of <paramref name="date"/>, else empty.</summary>
    public static ReadOnlySpan<byte> Daily(ReadOnlySpan<byte> block, int date) =>
        Split(block, out _, out int day, out var daily) && day == date ? daily : ReadOnlySpan<byte>.Empty;

    /// <summary>The day of the daily trace in <paramref name="block"/>, 0 when there is none.</summary>
    public static int DailyDate(ReadOnlySpan<byte> block) => Split(block, out _, out int date, out _) ? date : 0;

    /// <summary>The block with <paramref name="best"/> and the daily trace <paramref name="daily"/> of <paramref name="date"/>.</summary>
    public ReadOnlySpan<byte> Write(ReadOnlySpan<byte> best, int date, ReadOnlySpan<byte> daily)
    {
        int whole = 1 + 4 + best.Length + 8 + daily.Length;
        if (whole > bytes.Length) Array.Resize(ref bytes, Math.Max(whole, bytes.Length * 2));
        var span = bytes.AsSpan();
        span[0] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], best.Length);
        best.CopyTo(span[5..]);
        int at = 5 + best.Length;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], daily.Length == 0 ? 0 : date);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], daily.Length);
        daily.CopyTo(span[(at + 8)..]);
        length = whole;
        return bytes.AsSpan(0, length);
    }

    private static bool Split(ReadOnlySpan<byte> block, out ReadOnlySpan<byte> best, out int date, out ReadOnlySpan<byte> daily)
    {
        best = daily = ReadOnlySpan<byte>.Empty;
        date = 0;
        if (block.Length < 13 || block[0] != Version) return false;
        int bestLength = BinaryPrimitives.ReadInt32LittleEndian(block[1..]);
        if (bestLength < 0 || bestLength > block.Length - 13) return false;
        int at = 5 + bestLength;
        int day = BinaryPrimitives.ReadInt32LittleEndian(block[at..]);
        int dailyLength = BinaryPrimitives.ReadInt32LittleEndian(block[(at + 4)..]);
        if (dailyLength < 0 || dailyLength != block.Length - at - 8) return false;
        best = block.Slice(5, bestLength);
        date = day;
        daily = block.Slice(at + 8, dailyLength);
        return true;
    }
}
