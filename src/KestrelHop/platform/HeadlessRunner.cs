/*
 * Steps a game host through a fixed number of frames on a recording device and gathers the outcome
 * in a report. Each frame runs the driver, then the host, then the contributors, which add their
 * own fields at the end while the host still exists. Exceptions are counted and noted instead of
 * ending the run.
 */
using System.Diagnostics;

namespace KestrelHop.Platform;

/// <summary>Runs the game without a window for a number of fixed frames and reports what happened.</summary>
public static class HeadlessRunner
{
    public static HeadlessReport Run(HeadlessRunSettings settings)
    {
        if (settings.Frames < 1) throw new ArgumentOutOfRangeException(nameof(settings), "A run needs at least one frame.");
        var report = new HeadlessReport { Frames = settings.Frames, Seed = settings.Seed };
        var clock = Stopwatch.StartNew();
        int escaped = 0;
        int gcBefore = GC.CollectionCount(0);
        int warmup = settings.EffectiveWarmup;
        long allocatedAtWarmup = 0;

        using (var host = new GameHost(new HostOptions
        {
            Seed = settings.Seed,
            Prefs = settings.Prefs,
            DataPath = settings.DataPath,
            Device = new RecordingDevice(),
            RethrowExceptions = false,
        }))
        {
            try
            {
                settings.RegisterScenes(host);
                if (settings.Scene != null) host.LoadSceneNow(settings.Scene);
                else host.LoadSceneNow(0);
                for (int i = 0; i < settings.Contributors.Count; i++) settings.Contributors[i].Begin(host);
                settings.Driver?.Begin(host);
            }
            catch (Exception ex)
            {
                // A failed setup is only recorded; the frame loop below still runs.
                escaped++;
                report.NoteException(ex);
            }

            for (int frame = 0; frame < settings.Frames; frame++)
            {
                // Read before the warmup frame runs, so the average leaves out earlier frames: 600
                // frames with a warmup of 100 divide by 500.
                if (frame == warmup) allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    // A throw here skips the host step and the contributors for this frame, and
                    // the next frame goes on as usual.
                    settings.Driver?.BeforeFrame(host);
                    host.Step();
                    for (int i = 0; i < settings.Contributors.Count; i++) settings.Contributors[i].AfterFrame(host);
                }
                catch (Exception ex)
                {
                    escaped++;
                    report.NoteException(ex);
                }
            }

            // Taken before the contributors fill the report, so their allocations there stay out;
            // only this thread's are counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup;
            report.AllocatedBytesPerFrame = allocated / (double)(settings.Frames - warmup);
            report.GcCollections = GC.CollectionCount(0) - gcBefore;
            report.MaxNodes = host.MaxNodes;
            if (host.LastException != null) report.NoteException(host.LastException);
            // Adds the exceptions the host counted itself to those caught here. It assigns, so it
            // must come before the increments below.
            report.Exceptions = host.ExceptionCount + escaped;
            for (int i = 0; i < settings.Contributors.Count; i++)
            {
                // Caught one by one, so a failing contributor does not keep the rest from
                // reporting.
                try { settings.Contributors[i].Fill(report, host); }
                catch (Exception ex)
                {
                    report.Exceptions++;
                    report.NoteException(ex);
                }
            }
        }
        // Read after the host is disposed, so the time includes setup and teardown.
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }
}
