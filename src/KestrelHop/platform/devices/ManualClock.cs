/*
 * Keeps a settable base moment in Offset, which Now returns as it stands or, while FollowRealTime
 * is on, with Time.RealTime seconds added. Advance and Set move only that base; Start keeps the
 * moment given at construction.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Devices;

/// <summary>A clock that moves only when told to; optionally it follows the game's real time.</summary>
public sealed class ManualClock : IClock
{
    private readonly DateTime start;

    public ManualClock(DateTime start, TimeSpan? utcOffset = null, bool followRealTime = false)
    {
        // SpecifyKind relabels the value as local without shifting its hours.
        this.start = DateTime.SpecifyKind(start, DateTimeKind.Local);
        Offset = this.start;
        UtcOffset = utcOffset ?? TimeSpan.Zero;
        FollowRealTime = followRealTime;
    }

    public DateTime Offset { get; set; }
    public bool FollowRealTime { get; set; }
    public TimeSpan UtcOffset { get; set; }

    public DateTime Now => FollowRealTime ? Offset.AddSeconds(Time.RealTime) : Offset;

    public void Advance(TimeSpan span) => Offset += span;

    public void Set(DateTime now) => Offset = DateTime.SpecifyKind(now, DateTimeKind.Local);

    public DateTime Start => start;
}
