using System.Globalization;

namespace KestrelHop.Services;

/// <summary>
/// The stored form of a moment: a signed 64-bit integer in decimal whose low 62 bits are the UTC tick
/// count and whose top two bits are the kind (10 local, 01 UTC, 00 unspecified), as DateTime.ToBinary writes it.
/// </summary>
public static class RewardMoment
{
    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    private const long LocalKind = unchecked((long)0x8000000000000000);
    private const ulong KindMask = 0xC000000000000000;
    // Wrap-around point of local ticks that fall before year 1 in UTC (the same one DateTime.ToBinary uses).
    private const long TicksCeiling = 0x4000000000000000;

    /// <summary>Encodes a local moment as its UTC instant with the local-kind bit.</summary>
    public static long Encode(DateTime local, TimeSpan utcOffset)
    {
        long utcTicks = local.Ticks - utcOffset.Ticks;
        if (utcTicks < 0) utcTicks += TicksCeiling;
        return (utcTicks & TicksMask) | LocalKind;
    }

    public static string EncodeText(DateTime local, TimeSpan utcOffset) =>
        Encode(local, utcOffset).ToString(CultureInfo.InvariantCulture);

    /// <summary>The local moment of a stored value; local-kind values take the given UTC offset.</summary>
    public static DateTime Decode(long value, TimeSpan utcOffset)
    {
        long ticks = value & TicksMask;
        if (((ulong)value & KindMask) != unchecked((ulong)LocalKind))
            return new DateTime(ClampTicks(ticks), DateTimeKind.Local);
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        return new DateTime(ClampTicks(ticks + utcOffset.Ticks), DateTimeKind.Local);
    }

    /// <summary>Parses a stored text: optional '-' and ASCII digits. False for anything else.</summary>
    public static bool TryParse(string? text, out long value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] < '0' || text[i] > '9') return false;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static long ClampTicks(long ticks) =>
        Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
}
