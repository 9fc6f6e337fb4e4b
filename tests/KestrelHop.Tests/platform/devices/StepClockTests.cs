using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Tests.Platform.Devices;

public class StepClockTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Local);

    [Theory]
    [InlineData(60, 1f, 1.0)]
    [InlineData(60, 0f, 1.0)]      // a frozen game's wall clock still moves with real time
    [InlineData(60, 2f, 1.0)]
    [InlineData(216_000, 1f, 3600.0)]
    public void The_wall_clock_moves_on_a_sixtieth_of_a_second_a_step_whatever_the_time_scale(int steps, float timeScale, double seconds)
    {
        var clock = new StepClock(Start, TimeSpan.FromHours(2));
        using var host = new GameHost(new HostOptions { Clock = clock });
        Time.TimeScale = timeScale;
        host.Step(); // the first step reads the anchor itself
        Assert.Equal(Start, DeviceClock.Now);
        host.RunFrames(steps);
        Assert.Equal(Start.AddSeconds(seconds), DeviceClock.Now);
        Assert.Equal(TimeSpan.FromHours(2), DeviceClock.UtcOffset);
    }

    [Theory]
    // seconds the computer's clock is off the stepped one, a time-zone change, whether it re-anchors
    [InlineData(0.0, false, false)]
    [InlineData(0.9, false, false)]
    [InlineData(-0.9, false, false)]
    [InlineData(1.5, false, true)]    // steps were dropped after a stall
    [InlineData(-3600.0, false, true)] // the clock was set back
    [InlineData(0.0, true, true)]
    public void Following_the_computer_re_anchors_only_past_a_second_of_drift(double offSeconds, bool zoneChanged, bool anchors)
    {
        var clock = new StepClock(Start, TimeSpan.Zero);
        using var host = new GameHost(new HostOptions { Clock = clock });
        host.RunFrames(600);
        var coming = Start.AddSeconds(600 / 60.0);
        var real = coming.AddSeconds(offSeconds);
        Assert.Equal(anchors, clock.Follow(real, zoneChanged ? TimeSpan.FromHours(1) : TimeSpan.Zero));
        host.Step();
        Assert.Equal(anchors ? real : coming, DeviceClock.Now);
    }
}
