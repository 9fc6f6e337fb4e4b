using KestrelHop.Desktop.Window;

namespace KestrelHop.Tests.Desktop;

public class StepPacerTests
{
    [Theory]
    // frame time (ms), jitter either way (ms), frames, steps expected after the first ten frames (which learn
    // the frame time), fewest and most steps a frame then
    [InlineData(16.667, 0.0, 610, 600, 1, 1)]   // a steady 60 Hz display: one step a drawn frame
    [InlineData(16.667, 1.5, 610, 600, 1, 1)]   // frames a little early or late still run one step each
    [InlineData(8.333, 0.0, 1210, 600, 0, 1)]   // 120 Hz: a step every other frame
    [InlineData(6.944, 0.5, 1450, 600, 0, 1)]   // 144 Hz
    [InlineData(33.333, 0.0, 310, 600, 2, 2)]   // 30 fps: two steps a frame
    [InlineData(60.0, 4.0, 110, 360, 3, 4)]     // a slow renderer keeps the game at 60 steps a second
    [InlineData(133.0, 20.0, 70, 479, 6, 10)]    // a very slow one too
    [InlineData(250.0, 100.0, 70, 900, 8, 22)]  // and one whose frames swing between 150 and 350 ms
    public void Real_time_becomes_sixty_steps_a_second(double frameMs, double jitterMs, int frames, int expected, int fewest, int most)
    {
        var pacer = new StepPacer();
        int total = 0, min = int.MaxValue, max = 0;
        for (int i = 0; i < frames; i++)
        {
            double ms = frameMs + (i % 2 == 0 ? jitterMs : -jitterMs);
            int steps = pacer.StepsFor(ms / 1000d);
            if (i < 10) continue;
            total += steps;
            min = Math.Min(min, steps);
            max = Math.Max(max, steps);
        }
        Assert.InRange(total, expected - 1, expected + 1);
        Assert.InRange(min, fewest, most);
        Assert.InRange(max, fewest, most);
    }

    [Theory]
    [InlineData(16.667, 2.0, StepPacer.MinStepsCap)] // a two-second stall at 60 Hz runs a few steps, not 120
    [InlineData(16.667, 30.0, StepPacer.MinStepsCap)]
    [InlineData(90.0, 5.0, 17)] // on a renderer of 90 ms frames, about three frames' worth
    [InlineData(240.0, 5.0, 44)]
    [InlineData(480.0, 5.0, StepPacer.MaxStepsCap)] // never more than a second at once
    public void A_stall_runs_a_few_steps_and_lets_the_rest_go(double frameMs, double stallSeconds, int cap)
    {
        var pacer = new StepPacer();
        for (int i = 0; i < 300; i++) pacer.StepsFor(frameMs / 1000d);
        int drops = pacer.Drops;
        double dropped = pacer.DroppedSeconds;
        Assert.Equal(cap, pacer.StepsFor(stallSeconds));
        Assert.Equal(drops + 1, pacer.Drops);
        Assert.InRange(pacer.DroppedSeconds - dropped, stallSeconds - (cap + 1) / 60d, stallSeconds - (cap - 1) / 60d);
        // and nothing of it is owed afterwards: the next frame runs only its own time
        Assert.InRange(pacer.StepsFor(frameMs / 1000d), 0, (int)Math.Ceiling(frameMs / 16.667));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_broken_frame_time_runs_no_step(double seconds)
    {
        var pacer = new StepPacer();
        Assert.Equal(1, pacer.StepsFor(0.001)); // the first frame always steps once
        Assert.Equal(0, pacer.StepsFor(seconds));
        Assert.Equal(1, pacer.StepsFor(1d / 60d + 1d / 60d));
    }
}
