/*
 * Reads the machine's local time and UTC offset afresh on every access.
 */
namespace KestrelHop.Platform;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
}
