using System.Diagnostics;
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;
using KestrelHop.Player;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// <c>--report</c> in the window: the game's fields as a headless run reports them, and the window's own:
/// steps, drawn frames, the measured drawn-frame time (median and 95th percentile), steps per wall second,
/// the wall time and steps of a hop, the time let go after stalls, and the bytes a drawn frame allocates
/// (its steps and drawing).
/// </summary>
internal sealed class WindowReport
{
    // drawn-frame times in tenths of a millisecond; the last bin holds everything slower
    private const int Bins = 20_000;
    private const int MaxHops = 1 << 16;
    private readonly int[] frameBins = new int[Bins];
    private readonly float[] hopSeconds = new float[MaxHops];
    private readonly int[] hopSteps = new int[MaxHops];
    private readonly List<IReportContributor> contributors = new();
    private readonly long startedAt = Stopwatch.GetTimestamp();
    private readonly int gcBefore = GC.CollectionCount(0);
    private readonly int warmup;
    private int hops;
    private int measuredFrames;
    private PlayerController? ball;
    private int ballLandings;
    private long lastLandingAt;
    private int lastLandingStep;
    private long frameAllocatedBefore;
    private int frameLoadsBefore;
    private long playAllocated, loadAllocated;
    private int playFrames, loadFrames;

    public WindowReport(int warmupFrames)
    {
        warmup = warmupFrames;
        HeadlessSetup.AddReportFields(contributors);
    }

    public int Steps { get; private set; }
    public int DrawnFrames { get; private set; }

    /// <summary>Once the first scene has loaded.</summary>
    public void Begin(GameHost host)
    {
        for (int i = 0; i < contributors.Count; i++) contributors[i].Begin(host);
    }

    public void BeginFrame(GameHost host)
    {
        frameLoadsBefore = host.SceneLoads;
        frameAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterStep(GameHost host)
    {
        Steps++;
        for (int i = 0; i < contributors.Count; i++) contributors[i].AfterFrame(host);
        var b = PlayerController.Instance;
        if (b == null) return;
        if (!ReferenceEquals(b, ball))
        {
            ball = b;
            ballLandings = b.Landings;
            lastLandingAt = 0;
            return;
        }
        if (b.Landings == ballLandings) return;
        long now = Stopwatch.GetTimestamp();
        // a hop is the time from one landing to the next of the same ball
        if (b.Landings == ballLandings + 1 && lastLandingAt != 0 && hops < MaxHops)
        {
            hopSeconds[hops] = (float)Stopwatch.GetElapsedTime(lastLandingAt, now).TotalSeconds;
            hopSteps[hops] = Steps - lastLandingStep;
            hops++;
        }
        ballLandings = b.Landings;
        lastLandingAt = now;
        lastLandingStep = Steps;
    }

    /// <summary>After a frame is drawn, with its measured wall time.</summary>
    public void EndFrame(GameHost host, double frameSeconds)
    {
        DrawnFrames++;
        if (DrawnFrames <= warmup) return;
        long spent = GC.GetAllocatedBytesForCurrentThread() - frameAllocatedBefore;
        if (host.SceneLoads != frameLoadsBefore)
        {
            loadFrames++;
            loadAllocated += spent;
        }
        else
        {
            playFrames++;
            playAllocated += spent;
        }
        int bin = (int)Math.Clamp(frameSeconds * 10_000d, 0d, Bins - 1);
        frameBins[bin]++;
        measuredFrames++;
    }

    public HeadlessReport Build(GameHost host, StepPacer pacer)
    {
        double wall = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        var report = new HeadlessReport
        {
            Frames = Steps,
            Seed = host.Options.Seed,
            WallSeconds = wall,
            AllocatedBytesPerFrame = playFrames > 0 ? playAllocated / (double)playFrames : 0,
            SceneLoads = loadFrames,
            AllocatedBytesPerSceneLoad = loadFrames > 0 ? loadAllocated / (double)loadFrames : 0,
            GcCollections = GC.CollectionCount(0) - gcBefore,
            MaxNodes = host.MaxNodes,
            Exceptions = host.ExceptionCount,
        };
        for (int i = 0; i < contributors.Count; i++)
        {
            try { contributors[i].Fill(report, host); }
            catch (Exception ex)
            {
                report.Exceptions++;
                report.Set("reportError", $"{ex.GetType().Name}: {ex.Message}");
            }
        }
        report.Set("steps", Steps);
        report.Set("drawnFrames", DrawnFrames);
        report.Set("stepsPerSecond", Math.Round(Steps / Math.Max(1e-9, wall), 2));
        // real time the clock let go after frames that fell far behind (each is a stall the game skipped)
        report.Set("droppedSeconds", Math.Round(pacer.DroppedSeconds, 3));
        report.Set("stalls", pacer.Drops);
        report.Set("frameMsMedian", Math.Round(FramePercentile(0.5), 2));
        report.Set("frameMsP95", Math.Round(FramePercentile(0.95), 2));
        report.Set("hops", hops);
        report.Set("hopSecondsMedian", Math.Round(Median(hopSeconds), 3));
        report.Set("hopStepsMedian", Median(hopSteps));
        return report;
    }

    private double FramePercentile(double p)
    {
        if (measuredFrames == 0) return 0d;
        long rank = (long)Math.Ceiling(p * measuredFrames);
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += frameBins[i];
            if (seen >= rank) return (i + 0.5) / 10d;
        }
        return (Bins - 0.5) / 10d;
    }

    private double Median(float[] values)
    {
        if (hops == 0) return 0d;
        var sorted = values.AsSpan(0, hops).ToArray();
        Array.Sort(sorted);
        return sorted[hops / 2];
    }

    private long Median(int[] values)
    {
        if (hops == 0) return 0;
        var sorted = values.AsSpan(0, hops).ToArray();
        Array.Sort(sorted);
        return sorted[hops / 2];
    }
}
