using System.Diagnostics;

namespace KestrelHop.Desktop.Window;

/// <summary>For measuring runs (--frames): frame time and what the drawing itself allocates, after a warm-up.</summary>
internal sealed class FrameStats
{
    private long drawAllocated;
    private long allocatedBefore;
    private long drawTicks;
    private long startedAt;
    private double frameSeconds;
    private int measured;
    private double firstFrameMs = double.NaN;

    public FrameStats(int? frames) => Warmup = Math.Min(30, Math.Max(0, (frames ?? 0) / 3));

    /// <summary>The leading frames left out of the figures.</summary>
    public int Warmup { get; }

    public void BeginDraw(int frame)
    {
        if (frame < Warmup) return;
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        startedAt = Stopwatch.GetTimestamp();
    }

    /// <param name="frameSeconds">the measured wall time since the frame before</param>
    public void EndDraw(int frame, double frameSeconds)
    {
        if (frame < Warmup) return;
        drawTicks += Stopwatch.GetTimestamp() - startedAt;
        drawAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        this.frameSeconds += frameSeconds;
        measured++;
    }

    /// <summary>Call once the first frame is on screen: start-up time from the process start.</summary>
    public void FirstFrameDrawn()
    {
        if (!double.IsNaN(firstFrameMs)) return;
        using var self = Process.GetCurrentProcess();
        firstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    public string Summary(int frames, int steps, int drawCalls, int uploads, int bufferUpdates, int uiLayerBuilds)
    {
        int n = Math.Max(1, measured);
        return $"KestrelHop: {frames} frames, {steps} steps; over the last {measured}: {frameSeconds / n * 1000:0.00} ms a frame, " +
               $"{Stopwatch.GetElapsedTime(0, drawTicks).TotalMilliseconds / n:0.00} ms drawing (CPU side), " +
               $"{drawAllocated / (double)n:0} bytes allocated a frame while drawing; {drawCalls} mesh draws in the last frame, " +
               $"{uploads} mesh uploads, {bufferUpdates} dynamic buffer updates, {uiLayerBuilds} UI layer builds; first frame drawn {firstFrameMs:0} ms after the process started";
    }
}
