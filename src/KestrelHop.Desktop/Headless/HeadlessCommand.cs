/*
 * Runs the game with no window from the launch options and turns the outcome into an exit code.
 * Run reads an optional replay tape, takes the data folder's lock, and has Settings build the
 * run's configuration. For a tape, PlayBack then overwrites part of that configuration.
 * HeadlessRunner does the run, after which the recording and then the report are written. The
 * order matters: the lock comes before any store is opened, and PlayBack after Settings, whose
 * values it replaces.
 */
using KestrelHop.Content;
using KestrelHop.Ghost;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Store;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;

namespace KestrelHop.Desktop.Headless;

/// <summary><c>--headless</c>: runs the game without a window and writes its report.</summary>
public static class HeadlessCommand
{
    /// <summary>
    /// Returns 0 once the outputs are written, 1 when the recording or report cannot be written,
    /// and separate codes for a malformed tape and for a data folder whose lock was not obtained.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        ReplayTape? tape = null;
        if (options.Replay != null)
        {
            // Read before the lock and the stores, so a malformed tape ends the command with the
            // data folder untouched.
            try { tape = ReplayFile.Read(options.Replay); }
            catch (ReplayFormatException ex)
            {
                stderr.WriteLine($"KestrelHop: {ex.Message}");
                return CommandLine.ExitBadArguments;
            }
        }
        using var signals = QuitSignals.Register();
        // Without a data folder the None lock stands in, so a null here means that SingleCopy
        // refused. The using keeps the lock until Run returns, which is after the stores are
        // disposed.
        using var folderLock = options.DataDir != null ? SingleCopy.Take(Path.GetFullPath(options.DataDir), stderr, out _) : DataFolderLock.None();
        if (folderLock == null) return SingleCopy.ExitAlreadyRunning;
        var settings = Settings(options, stderr, out var store);
        store?.RemoveStaleTemps();
        settings.Stop = signals.Token;
        // Passes options.Frames and not settings.Frames: the default of 600 filled in by Settings
        // would otherwise cut a longer tape short.
        if (tape != null) PlayBack(settings, tape, options.Frames);
        // with a data folder the runs go into its records too; a replay's runs are not the player's
        var records = tape == null && store != null ? new FilePrefsStore(store.Folder, stderr, fileName: FilePrefsStore.RecordsFileName) : null;
        records?.RemoveStaleTemps();
        settings.Records = records;
        var ghost = tape == null && store != null ? new FileBlobStore(store.Folder, FileBlobStore.GhostFileName, GhostTrace.LostNote, stderr) : null;
        ghost?.RemoveStaleTemps();
        settings.Ghost = ghost;
        ReplayRecorder? recorder = null;
        // The recorder needs the host, which exists only once the runner calls Prepare, so the
        // variable stays null until then and is tested after the run.
        if (options.Record != null) settings.Prepare = host => recorder = new ReplayRecorder(host, settings.Scene);
        HeadlessReport report;
        // The finally block disposes the stores even when the run throws; the exception then
        // leaves Run and no report is written.
        try { report = HeadlessRunner.Run(settings); }
        finally
        {
            store?.Dispose();
            records?.Dispose();
        }

        if (recorder != null)
        {
            try { recorder.Save(options.Record!); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"KestrelHop: cannot write the recording to '{options.Record}': {ex.Message}");
                return 1;
            }
        }

        string json = report.ToJson();
        if (options.Report != null)
        {
            try { OutputFile.WriteText(options.Report, json); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"KestrelHop: cannot write the report to '{options.Report}': {ex.Message}");
                return 1;
            }
        }
        else stdout.Write(json);
        if (signals.Name != null) stderr.WriteLine($"KestrelHop: stopped by {signals.Name}");
        stderr.WriteLine($"KestrelHop: {report.Frames} frames, seed {report.Seed}, {report.Exceptions} exceptions, {report.WallSeconds:0.00} s");
        // Exceptions counted during the run appear in the report and the summary line but do not
        // change the exit code.
        return 0;
    }

    /// <summary>The run's settings; a store is opened only for an explicit --data-dir, so measuring never touches a player's data.</summary>
    public static HeadlessRunSettings Settings(LaunchOptions options, TextWriter stderr, out FilePrefsStore? store)
    {
        store = options.DataDir != null ? new FilePrefsStore(Path.GetFullPath(options.DataDir), stderr) : null;
        var settings = new HeadlessRunSettings
        {
            Frames = options.Frames ?? 600,
            Seed = options.Seed ?? 0,
            Scene = options.Scene,
            RegisterScenes = GameScenes.RegisterAll,
            Prefs = store,
            DataPath = store?.Folder ?? "",
        };
        if (options.Bot)
        {
            settings.Driver = HeadlessSetup.CreateBot();
            if (settings.Driver == null) stderr.WriteLine("KestrelHop: this build has no bot yet; the run goes on without player input");
        }
        HeadlessSetup.AddReportFields(settings.Contributors);
        // A date alone is enough to apply the daily launch; it is deferred to Prepare rather than
        // done while the settings are built.
        if (options.Daily || options.Date != null) settings.Prepare = _ => DailyLaunch.Apply(options);
        return settings;
    }

    /// <summary>The run plays <paramref name="tape"/>: its seed, scene, picture, clock and store, to its last step.</summary>
    public static void PlayBack(HeadlessRunSettings settings, ReplayTape tape, int? frames)
    {
        var h = tape.Header;
        var host = ReplayPlayer.Options(h);
        // The tape's length is the upper limit and 1 the lower. For a tape of 900 steps, no frame
        // count gives 900, 5000 gives 900, 200 gives 200 and 0 gives 1.
        settings.Frames = Math.Max(1, Math.Min(frames ?? int.MaxValue, tape.StepCount));
        settings.Seed = h.Seed;
        // An empty scene name in the header becomes null, the same value as when no scene was
        // asked for.
        settings.Scene = h.Scene.Length > 0 ? h.Scene : null;
        settings.Prefs = host.Prefs;
        settings.Clock = host.Clock;
        settings.ScreenWidth = h.ScreenWidth;
        settings.ScreenHeight = h.ScreenHeight;
        settings.Driver = new ReplayPlayer(tape);
    }
}
