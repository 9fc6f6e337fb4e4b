/*
 * Reads time through the current host's clock, looked up on each access, or a shared fallback.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Devices;

public static class DeviceClock
{
    private static readonly SystemClock Fallback = new();

    public static IClock Source => GameHost.Current?.Clock ?? Fallback;
    public static DateTime Now => Source.Now;
    public static TimeSpan UtcOffset => Source.UtcOffset;
}
