/*
 * Asks the system on every read, so the offset follows daylight saving.
 */
namespace KestrelHop.Platform.Devices;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
}
