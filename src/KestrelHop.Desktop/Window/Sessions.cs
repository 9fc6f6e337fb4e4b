using KestrelHop.Content;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Device;
using KestrelHop.Game;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// The window's one game host at a time: the live game, a replay given with --replay, or a kept run being
/// watched. The game's class-wide state belongs to one host, so a switch ends the host before it. The live game
/// records its session from its first step, so its best runs keep their replays; a watched run plays on stores
/// in memory and a scratch folder, and nothing of it reaches the player's store, records, ghost or pictures.
/// </summary>
internal sealed class Sessions : IDisposable
{
    private readonly LaunchOptions o;
    private readonly IPrefsStore store;
    private readonly IPrefsStore? records;
    private readonly IBlobStore? ghost;
    private readonly IAudioOutput audio;
    private readonly DesktopDevice device;
    private readonly string dataDir;
    private readonly QuietAudio quiet;
    private GameHost? host;
    private ReplayRecorder? launchRecording;
    private bool recordingSaved = true;

    public Sessions(LaunchOptions o, IPrefsStore store, IPrefsStore? records, IBlobStore? ghost, IAudioOutput audio, DesktopDevice device,
        string dataDir)
    {
        this.o = o;
        this.store = store;
        this.records = records;
        this.ghost = ghost;
        this.audio = audio;
        this.device = device;
        this.dataDir = dataDir;
        quiet = new QuietAudio(audio);
    }

    /// <summary>The live game: the launch's first scene the first time, later the menu.</summary>
    public GameHost StartLive(in Letterbox view, string? scene, bool first)
    {
        End(saveRecording: true);
        var h = Begin(new HostOptions
        {
            Seed = o.Seed ?? Environment.TickCount,
            Prefs = store,
            Records = records,
            Ghost = ghost,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            Audio = audio,
            Device = device,
            DataPath = dataDir,
        });
        Screen.Width = view.Width;
        Screen.Height = view.Height;
        // a session started on the daily staircase or a pretended day cannot be replayed from its steps alone
        bool replayable = !o.Daily && o.Date == null;
        var recorder = replayable ? new ReplayRecorder(h, scene) : null;
        if (first && o.Record != null)
        {
            launchRecording = recorder;
            recordingSaved = false;
        }
        h.Replays = new RunReplays(recorder, dataDir);
        if (first) DailyLaunch.Apply(o);
        else if (o.Date is int date) DailyStaircase.Pretend(date);
        Load(h, scene);
        return h;
    }

    /// <summary>A recording given with --replay, from its first step.</summary>
    public GameHost StartReplay(ReplayTape tape) => StartRecorded(tape, audio, device, dataDir);

    /// <summary>A kept run, to be watched: its session from the first step, on a store in memory.</summary>
    public GameHost StartWatch(ReplayTape tape, out DesktopDevice watchDevice)
    {
        End(saveRecording: true);
        string scratch = Path.Combine(dataDir, RunReplays.FolderName, "watching");
        watchDevice = new DesktopDevice(scratch);
        return StartRecorded(tape, quiet, watchDevice, scratch);
    }

    /// <summary>Holds back the one-shot sounds of a watched run (while it hurries to its Play).</summary>
    public bool Quiet
    {
        get => quiet.Quiet;
        set => quiet.Quiet = value;
    }

    private GameHost StartRecorded(ReplayTape tape, IAudioOutput output, DesktopDevice recordedDevice, string folder)
    {
        End(saveRecording: true);
        var options = ReplayPlayer.Options(tape.Header);
        options.Audio = output;
        options.Device = recordedDevice;
        options.DataPath = folder;
        var h = Begin(options);
        Load(h, tape.Header.Scene.Length > 0 ? tape.Header.Scene : null);
        return h;
    }

    private GameHost Begin(HostOptions options)
    {
        options.RethrowExceptions = false;
        var h = new GameHost(options);
        GameScenes.RegisterAll(h);
        host = h;
        return h;
    }

    private static void Load(GameHost h, string? scene)
    {
        if (scene != null) h.LoadSceneNow(scene);
        else h.LoadSceneNow(0);
    }

    /// <summary>Ends the host in use; false when the --record recording could not be written.</summary>
    public bool End() => End(saveRecording: true);

    private bool End(bool saveRecording)
    {
        bool ok = true;
        if (saveRecording && !recordingSaved && launchRecording != null)
        {
            // the launch's recording is of the first live session: it ends with it
            recordingSaved = true;
            ok = DesktopApp.SaveRecording(launchRecording, o.Record!);
        }
        host?.Dispose();
        host = null;
        return ok;
    }

    public void Dispose() => End(saveRecording: false);
}
