// Running without a window: scripted or bot input, a number of fixed frames, and the JSON report.

using System.Diagnostics;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Headless;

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
        // With the default setting, 600 frames give a warm-up of min(300, 300) = 300, so frames 0
        // to 299 run unmeasured and measuring starts at index 300.
        int warmup = settings.EffectiveWarmup;
        // Frames that load a scene build it (nodes, meshes, warm pools): they are measured apart.
        long playAllocated = 0, loadAllocated = 0;
        int playFrames = 0, loadFrames = 0;

        using (var host = new GameHost(new HostOptions
        {
            Seed = settings.Seed,
            Prefs = settings.Prefs,
            Records = settings.Records,
            Ghost = settings.Ghost,
            DataPath = settings.DataPath,
            Device = new RecordingDevice(),
            Clock = settings.Clock,
            ScreenWidth = settings.ScreenWidth,
            ScreenHeight = settings.ScreenHeight,
            RethrowExceptions = false,
        }))
        {
            try
            {
                // Prepare comes before registration and the first load, so whatever it attaches is
                // in place for both; drivers and contributors begin only once a scene has loaded.
                settings.Prepare?.Invoke(host);
                settings.RegisterScenes(host);
                if (settings.Scene != null) host.LoadSceneNow(settings.Scene);
                else host.LoadSceneNow(0);
                for (int i = 0; i < settings.Contributors.Count; i++) settings.Contributors[i].Begin(host);
                settings.Driver?.Begin(host);
            }
            catch (Exception ex)
            {
                // A failed start is counted, not fatal: the frame loop below still runs.
                escaped++;
                report.NoteException(ex);
            }

            for (int frame = 0; frame < settings.Frames; frame++)
            {
                if (settings.Stop.IsCancellationRequested)
                {
                    // The check precedes the step, so the index equals the frames already run: a
                    // stop seen at index 5 reports 5.
                    report.Frames = frame;
                    break;
                }
                int loadsBefore = host.SceneLoads;
                // Taken before the driver acts, so allocations by the driver and the contributors
                // count towards the frame as well as the step's own.
                long before = Allocated(settings.Prefs);
                try
                {
                    settings.Driver?.BeforeFrame(host);
                    host.Step();
                    for (int i = 0; i < settings.Contributors.Count; i++) settings.Contributors[i].AfterFrame(host);
                }
                catch (Exception ex)
                {
                    // A throwing driver skips the step and every AfterFrame for this frame, yet
                    // the frame still counts in Frames and in the averages.
                    escaped++;
                    report.NoteException(ex);
                }
                if (frame < warmup) continue;
                long spent = Allocated(settings.Prefs) - before;
                // Frames are sorted by whether the load count moved, so two loads within one frame
                // add one to loadFrames.
                if (host.SceneLoads != loadsBefore)
                {
                    loadFrames++;
                    loadAllocated += spent;
                }
                else
                {
                    playFrames++;
                    playAllocated += spent;
                }
            }

            // A run stopped during warm-up has measured nothing; the guard reports 0 instead of
            // dividing by zero.
            report.AllocatedBytesPerFrame = playFrames > 0 ? playAllocated / (double)playFrames : 0;
            report.SceneLoads = loadFrames;
            report.AllocatedBytesPerSceneLoad = loadFrames > 0 ? loadAllocated / (double)loadFrames : 0;
            report.GcCollections = GC.CollectionCount(0) - gcBefore;
            report.MaxNodes = host.MaxNodes;
            // NoteException keeps the first it is given, so this one shows only if none escaped to
            // the catches above.
            if (host.LastException != null) report.NoteException(host.LastException);
            // Must be assigned before the Fill loop, which adds its own failures to it.
            report.Exceptions = host.ExceptionCount + escaped;
            for (int i = 0; i < settings.Contributors.Count; i++)
            {
                // Each Fill has its own try, so one failing contributor does not cost the others
                // their fields.
                try { settings.Contributors[i].Fill(report, host); }
                catch (Exception ex)
                {
                    report.Exceptions++;
                    report.NoteException(ex);
                }
            }
        }
        // Read after the using block, so the time includes disposing the host.
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    // the frame thread's allocations and those of the store's writer, which saves what the frames changed
    private static long Allocated(KestrelHop.Platform.Store.IPrefsStore? prefs) =>
        GC.GetAllocatedBytesForCurrentThread() + (prefs?.BackgroundAllocatedBytes ?? 0);
}
