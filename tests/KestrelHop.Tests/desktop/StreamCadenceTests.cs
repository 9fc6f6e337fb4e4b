using KestrelHop.Desktop.Audio;

namespace KestrelHop.Tests.Desktop;

public class StreamCadenceTests
{
    private const int Rate = 44100;
    private const double Half = RaylibAudioOutput.StreamFrames / (double)Rate;

    /// <summary>
    /// A raylib stream's double buffer under a mixer that reads one device period at a time in real time: a half
    /// turns free when its last frame is read, an unfilled half is played as silence, and filling with both halves
    /// free starts again from the first (as UpdateAudioStream does).
    /// </summary>
    private sealed class MixedStream(int periodFrames) : IStreamHalves
    {
        private const int HalfFrames = RaylibAudioOutput.StreamFrames;
        private readonly bool[] free = [true, true];
        private int cursor;
        private long periods;
        private bool playing;
        private double lastRefillAt = double.NegativeInfinity;

        public double Now { get; private set; }
        public int Checks { get; private set; }
        public int Refills { get; private set; }
        public long StarvedFrames { get; private set; }
        /// <summary>Shortest real time from a refill to the next question about the stream in a later call.</summary>
        public double ShortestGapAfterRefill { get; private set; } = double.PositiveInfinity;

        public void Start(double now)
        {
            AdvanceTo(now);
            Refill();
            Refill();
            playing = true;
        }

        public void AdvanceTo(double now)
        {
            Now = now;
            while ((periods + 1) * periodFrames / (double)Rate <= now)
            {
                periods++;
                if (playing) Mix();
            }
        }

        private void Mix()
        {
            int need = periodFrames;
            while (need > 0)
            {
                int sub = cursor / HalfFrames;
                if (free[sub])
                {
                    StarvedFrames += need;
                    return;
                }
                int n = Math.Min(need, HalfFrames - cursor % HalfFrames);
                cursor = (cursor + n) % (2 * HalfFrames);
                need -= n;
                if (cursor % HalfFrames == 0) free[sub] = true;
            }
        }

        public bool IsProcessed()
        {
            Checks++;
            if (Now > lastRefillAt) ShortestGapAfterRefill = Math.Min(ShortestGapAfterRefill, Now - lastRefillAt);
            return free[0] || free[1];
        }

        public bool Refill()
        {
            Assert.True(free[0] || free[1], "refilled a stream with no free half");
            Refills++;
            lastRefillAt = Now;
            if (free[0] && free[1])
            {
                cursor = 0;
                free[0] = false;
            }
            else free[free[0] ? 0 : 1] = false;
            return true;
        }
    }

    /// <summary>The old way: ask every frame and fill while a half is free.</summary>
    private static void AskEveryFrame(MixedStream s)
    {
        for (int n = 0; n < 2 && s.IsProcessed(); n++) s.Refill();
    }

    /// <summary>Frame times over <paramref name="seconds"/>: steady frames, with an extra-long one every so often.</summary>
    private static IEnumerable<double> Frames(double fps, double seconds, double hitchEvery = 0, double hitch = 0)
    {
        double t = 0, nextHitch = hitchEvery;
        while (t < seconds)
        {
            yield return t;
            if (hitchEvery > 0 && t >= nextHitch)
            {
                t += hitch;
                nextHitch += hitchEvery;
            }
            else t += 1 / fps;
        }
    }

    [Theory]
    // fps, device period in frames
    [InlineData(30, 441)]
    [InlineData(60, 441)]
    [InlineData(60, 1024)]
    [InlineData(144, 441)]
    [InlineData(1000, 441)]
    [InlineData(1000, 1024)]
    public void SteadyFramesNeverStarveAndAskAFewTimesAHalf(double fps, int period)
    {
        var s = new MixedStream(period);
        var cadence = new StreamCadence(Half);
        s.Start(0.0123);
        cadence.Started(0.0123);
        foreach (double t in Frames(fps, 30))
        {
            if (t < 0.0123) continue;
            s.AdvanceTo(t);
            cadence.Service(t, s);
        }

        Assert.Equal(0, s.StarvedFrames);
        Assert.InRange(s.Refills, (int)(30 / Half) - 2, (int)(30 / Half) + 3);
        // questions start a margin (plus the mixer's period of jitter) before a half can be free, then every frame
        double margin = Half / 4 + period / (double)Rate;
        Assert.InRange(s.Checks / (double)s.Refills, 1, 2 + margin * fps);
        // asking every frame would be a question a frame and one more after each refill
        int everyFrame = (int)(30 * fps) + s.Refills;
        Assert.True(s.Checks < 0.6 * everyFrame, $"{s.Checks} questions against {everyFrame}");
        Assert.True(s.ShortestGapAfterRefill >= Half / 2 - 1e-9, $"asked {s.ShortestGapAfterRefill * 1000:0.0} ms after a refill");
    }

    [Theory]
    [InlineData(60, 0.1)]
    [InlineData(60, 0.2)]
    [InlineData(144, 0.1)]
    public void AHitchStarvesNoMoreThanAskingEveryFrame(double fps, double hitch)
    {
        // many phases of the hitch against the stream
        for (double offset = 0; offset < Half; offset += Half / 13)
        {
            var scheduled = new MixedStream(441);
            var everyFrame = new MixedStream(441);
            var cadence = new StreamCadence(Half);
            scheduled.Start(0);
            everyFrame.Start(0);
            cadence.Started(0);
            foreach (double f in Frames(fps, 10, hitchEvery: 1.7, hitch))
            {
                double t = f + offset;
                scheduled.AdvanceTo(t);
                everyFrame.AdvanceTo(t);
                cadence.Service(t, scheduled);
                AskEveryFrame(everyFrame);
            }
            Assert.True(scheduled.StarvedFrames <= everyFrame.StarvedFrames,
                $"offset {offset * 1000:0} ms: {scheduled.StarvedFrames} silent frames against {everyFrame.StarvedFrames}");
        }
    }

    /// <summary>A device that plays faster than real time (the null device): a half is always free.</summary>
    private sealed class AlwaysFree : IStreamHalves
    {
        public int Checks, Refills;
        public bool IsProcessed()
        {
            Checks++;
            return true;
        }

        public bool Refill()
        {
            Refills++;
            return true;
        }
    }

    [Fact]
    public void AGreedyDeviceGetsTwoHalvesACallAndNothingBeforeHalfABufferHasPassed()
    {
        var s = new AlwaysFree();
        var cadence = new StreamCadence(Half);
        cadence.Started(0);
        Assert.Equal(0, cadence.Service(Half / 2 - 0.001, s));
        Assert.Equal(0, s.Checks);

        int calls = 0;
        for (double t = 0; t < 1; t += 0.001)
        {
            int fed = cadence.Service(t, s);
            Assert.InRange(fed, 0, StreamCadence.MaxRefillsPerCall);
            if (fed > 0) calls++;
        }
        // a refill round at most every half of a half, two halves each
        Assert.InRange(calls, 1, (int)(1 / (Half / 2)) + 1);
        Assert.Equal(2 * calls, s.Refills);
        Assert.Equal(2 * calls, s.Checks);
    }

    [Fact]
    public void AfterResumeTheStreamIsAskedAtOnce()
    {
        var s = new AlwaysFree();
        var cadence = new StreamCadence(Half);
        cadence.Started(0);
        cadence.Resumed(0.01);
        Assert.Equal(2, cadence.Service(0.01, s));
    }

    /// <summary>A one-time clip whose last silence has played: the voice ends on the first refill.</summary>
    private sealed class Ended : IStreamHalves
    {
        public int Checks;
        public bool IsProcessed()
        {
            Checks++;
            return true;
        }

        public bool Refill() => false;
    }

    [Fact]
    public void AnEndedVoiceIsNotAskedAgainInTheSameCall()
    {
        var s = new Ended();
        var cadence = new StreamCadence(Half);
        cadence.Started(0);
        Assert.Equal(0, cadence.Service(1, s));
        Assert.Equal(1, s.Checks);
    }

    [Fact]
    public void AHalfNeedsAPositiveLength()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new StreamCadence(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new StreamCadence(double.NaN));
    }
}
