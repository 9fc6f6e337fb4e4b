using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Devices;

/// <summary>
/// The wall clock as the game sees it: a moment read from the computer once (an anchor), then moved on by
/// exactly 1/60 s a step. The game never reads the computer's clock itself, so a run replays exactly; the
/// window host re-anchors it when the two drift apart by more than <see cref="MaxDrift"/> (dropped steps after
/// a stall, a sleep, the clock set by hand), and a recording stores every anchor.
/// </summary>
public sealed class StepClock : IClock
{
    public static readonly TimeSpan MaxDrift = TimeSpan.FromSeconds(1);
    private const long TicksPerSecond = TimeSpan.TicksPerSecond;

    private long anchorTicks;
    private int anchorStep;

    public StepClock(DateTime start, TimeSpan utcOffset) => Anchor(start, utcOffset);

    public StepClock(long startTicks, long utcOffsetTicks) => Anchor(startTicks, utcOffsetTicks);

    /// <summary>A clock anchored at the computer's present moment.</summary>
    public static StepClock FromSystem()
    {
        var now = DateTime.Now;
        return new StepClock(now, TimeZoneInfo.Local.GetUtcOffset(now));
    }

    public DateTime Now => new(NowTicks, DateTimeKind.Local);
    public TimeSpan UtcOffset { get; private set; }

    /// <summary>The anchored moment in ticks (100 ns), as a recording stores it.</summary>
    public long AnchorTicks => anchorTicks;

    /// <summary>Counts the anchors set, so a recorder can see a new one.</summary>
    public int Anchors { get; private set; }

    private long NowTicks
    {
        get
        {
            // whole ticks from the step count alone: the same on every machine
            long steps = Time.FrameCount - anchorStep;
            long ticks = anchorTicks + steps * TicksPerSecond / 60;
            return Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        }
    }

    /// <summary>The coming step reads <paramref name="moment"/>; later steps add 1/60 s each.</summary>
    public void Anchor(DateTime moment, TimeSpan utcOffset) => Anchor(moment.Ticks, utcOffset.Ticks);

    public void Anchor(long momentTicks, long utcOffsetTicks)
    {
        anchorTicks = Math.Clamp(momentTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        anchorStep = Time.FrameCount + 1;
        UtcOffset = new TimeSpan(Math.Clamp(utcOffsetTicks, -TimeSpan.TicksPerDay, TimeSpan.TicksPerDay));
        Anchors++;
    }

    /// <summary>A clock made before its host counts its steps from the host's first step.</summary>
    internal void StartWithHost() => anchorStep = Time.FrameCount + 1;

    /// <summary>
    /// Before a step of a played game: re-anchors at <paramref name="real"/> when the coming step would read a
    /// moment more than <see cref="MaxDrift"/> away from it, or the time zone changed. True when it did.
    /// </summary>
    public bool Follow(DateTime real, TimeSpan utcOffset)
    {
        long coming = anchorTicks + (Time.FrameCount + 1L - anchorStep) * TicksPerSecond / 60;
        if (Math.Abs(real.Ticks - coming) <= MaxDrift.Ticks && utcOffset == UtcOffset) return false;
        Anchor(real, utcOffset);
        return true;
    }
}
