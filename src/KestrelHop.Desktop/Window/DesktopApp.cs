using KestrelHop.Content;
using KestrelHop.Ghost;
using KestrelHop.Desktop.Audio;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Device;
using KestrelHop.Desktop.Input;
using KestrelHop.Desktop.Intro;
using KestrelHop.Desktop.Rendering;
using System.Diagnostics;
using KestrelHop.Desktop.Headless;
using KestrelHop.Desktop.Store;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>The game in a native window: opens it, runs the frame loop, and shuts everything down in order.</summary>
public static class DesktopApp
{
    public const int ExitNoWindow = 1;
    public const string Title = GameVersion.Name;

    public static int Run(LaunchOptions o)
    {
        ReplayTape? tape = null;
        if (o.Replay != null)
        {
            try { tape = ReplayFile.Read(o.Replay); }
            catch (ReplayFormatException ex)
            {
                Console.Error.WriteLine($"KestrelHop: {ex.Message}");
                return CommandLine.ExitBadArguments;
            }
            // a replay opens at its recorded size unless told otherwise
            if (!o.SizeGiven) (o.Width, o.Height) = (tape.Header.ScreenWidth, tape.Header.ScreenHeight);
        }
        using var signals = QuitSignals.Register();
        string dataDir;
        FilePrefsStore store;
        FilePrefsStore? records = null;
        FileBlobStore? ghost = null;
        DataFolderLock? folderLock;
        try
        {
            // a replay writes its screenshots to a scratch folder, never over the player's
            dataDir = Path.GetFullPath(o.DataDir ?? (tape != null ? Path.Combine(Path.GetTempPath(), "KestrelHop-replay") : PerUserDataFolder.Get()));
            folderLock = SingleCopy.Take(dataDir, Console.Error, out string? running);
            if (folderLock == null)
            {
                MessageWindow.Show(o, running!);
                return SingleCopy.ExitAlreadyRunning;
            }
            store = new FilePrefsStore(dataDir);
            store.RemoveStaleTemps();
            // a replay's runs are not the player's: they go in no records
            if (tape == null)
            {
                records = new FilePrefsStore(dataDir, fileName: FilePrefsStore.RecordsFileName);
                records.RemoveStaleTemps();
                ghost = new FileBlobStore(dataDir, FileBlobStore.GhostFileName, GhostTrace.LostNote);
                ghost.RemoveStaleTemps();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot use the data folder: {ex.Message}");
            return ExitNoWindow;
        }
        using var heldLock = folderLock;
        string? screenshot = o.Screenshot != null ? Path.GetFullPath(o.Screenshot) : null;

        // --quality is kept as the setting, like a choice made in the game (choosing Auto afresh forgets what it learnt)
        if (o.Quality is { } asked) QualitySetting.Write(store, asked);
        var chosenQuality = o.Quality ?? QualitySetting.Read(store);
        NativeLog.Install();
        // the glyphs are rasterised on workers while the window opens: only their upload waits for the window
        var fontLoad = FontLoad.Start(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        try
        {
            string? problem = DisplayProbe.Problem(out var probeDisplay);
            bool opened;
            try { opened = problem == null && OpenWindow(o, dataDir, QualitySetting.Starting(chosenQuality, store, LargeWindow(o)) == QualityLevel.High); }
            finally { probeDisplay?.Dispose(); }
            if (!opened)
            {
                Console.Error.WriteLine(NoWindowMessage(problem));
                fontLoad.Discard();
                return ExitNoWindow;
            }
            DisplayLoss.Install(() =>
            {
                store.Save();
                records?.Save();
            });
            try { return Loop(o, store, records, ghost, dataDir, screenshot, signals, tape, fontLoad, chosenQuality); }
            finally
            {
                // on disk before the window and its driver are let go: a crash in their teardown loses nothing
                try
                {
                    store.Save();
                    records?.Save();
                }
                finally { Raylib.CloseWindow(); }
            }
        }
        finally
        {
            store.Dispose();
            records?.Dispose();
        }
    }

    public static string NoWindowMessage(string? problem)
    {
        string reason = problem ?? NativeLog.LastProblem ?? "no display was found";
        return $"KestrelHop: cannot open a window: {reason}. Run it in a desktop session, or use --headless --frames N to run without a window.";
    }

    private static bool LargeWindow(LaunchOptions o) => QualitySetting.IsLarge(o.Width, o.Height, o.Fullscreen);

    private static bool OpenWindow(LaunchOptions o, string dataDir, bool multisample)
    {
        // keep the loop running while minimised: the store still flushes and the music is still fed (the game
        // pauses itself on focus loss); only the drawing is skipped then; multisampling, High quality's, can only
        // be chosen as the window opens
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.AlwaysRunWindow);
        // raylib saves its own F12 captures to the working directory of the moment the window opens; point that
        // at the player's captures folder (never a shared one, where another user's link could be waiting)
        string cwd = Environment.CurrentDirectory;
        string? captures = CaptureFolder.Prepare(dataDir);
        try
        {
            if (captures != null) Environment.CurrentDirectory = captures;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        // no collection while the window opens: the runtime suspends threads for one with a signal, and a signal
        // that lands in Xlib's connect makes the display fail to open, after which raylib carries on and crashes
        bool noGc = GC.TryStartNoGCRegion(16 << 20);
        try { Raylib.InitWindow(o.Width, o.Height, Title); }
        finally
        {
            Environment.CurrentDirectory = cwd;
            if (noGc && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        if (!Raylib.IsWindowReady() || NativeLog.FatalSeen) return false;
        NativeLog.EchoErrors = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private static int Loop(LaunchOptions o, FilePrefsStore store, FilePrefsStore? records, FileBlobStore? ghost, string dataDir, string? screenshot,
        QuitSignals signals, ReplayTape? tape, FontLoad fontLoad, QualityLevel chosenQuality)
    {
        // the device opens once the first frame is on screen; the game's calls until then are kept for it
        var audio = new DeferredAudioOutput();
        RaylibAudioOutput? raylibAudio = null;

        var device = new DesktopDevice(dataDir);
        var fonts = new FontSet(fontLoad);
        var meshes = new MeshCache();
        var textures = new TextureCache();
        var text = new TextDrawer(fonts);
        SceneRenderer scene;
        try { scene = new SceneRenderer(meshes, textures, text); }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"KestrelHop: {ex.Message} The game needs OpenGL 3.3.");
            raylibAudio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            fonts.Dispose();
            return ExitNoWindow;
        }
        var ui = new UiRenderer(text, textures);
        var clips = new ClipRenderers();
        var overlay = new OverlayRenderer(text);
        var input = new DesktopInput();
        var saveNotice = new SaveNotice();
        var worldTarget = new WorldTarget();
        var rememberedAuto = QualitySetting.ReadAuto(store, LargeWindow(o));
        var quality = new QualityGovernor(chosenQuality, rememberedAuto);
        int seenQuality = store.GetInt(QualitySetting.Key, (int)QualityLevel.Auto);
        int exit = 0;
        try
        {
            // the game sees the UI column as its screen: the world around it is only more of the same view
            var layout = Fit();
            var view = layout.Column;
            using var sessions = new Sessions(o, store, records, ghost, audio, device, dataDir);
            var host = tape != null ? sessions.StartReplay(tape) : sessions.StartLive(view, o.Scene, first: true);
            var replay = tape != null ? new ReplayPlayer(tape) : null;
            ReplayWatch? watch = null;
            // --bot in the window: the autopilot plays through the same scripted input as headless runs
            var bot = o.Bot ? HeadlessSetup.CreateBot() : null;
            bot?.Begin(host);
            long frameStart = Stopwatch.GetTimestamp();

            int fps = -1;
            int frame = 0;
            int reported = 0;
            int sceneLoads = -1; // the first scene is prepared after its first frame
            var stats = new FrameStats(o.Frames);
            var report = o.Report != null ? new WindowReport(stats.Warmup) : null;
            report?.Begin(host);
            var steps = new WindowSteps(host, bot, replay, o.Fast, report);
            var activeDevice = device;
            var recorder = o.DrawList != null ? new DrawListRecorder(o.Frames ?? 1, stats.Warmup) : null;
            bool afterSample = false;
            // a frame that ran a watched run's catch-up is long on purpose: the quality governor does not see it
            bool caughtUp = false;
            var drawErrors = new OnceReporter("drawing failed");
            var gameErrors = new OnceReporter("the game failed");
            while (!device.QuitRequested && !signals.Requested && !Raylib.WindowShouldClose())
            {
                // the game asks for 60; zero or less means the platform default, which here is 60 as well
                int target = o.Uncapped || o.Fast ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
                if (target != fps)
                {
                    fps = target;
                    Raylib.SetTargetFPS(fps);
                }
                if (DesktopInput.FullScreenPressed()) Raylib.ToggleBorderlessWindowed();

                layout = Fit();
                view = layout.Column;
                // a replay's picture size is the recorded one; the window only scales it
                if (replay == null && watch == null)
                {
                    Screen.Width = view.Width;
                    Screen.Height = view.Height;
                }
                long now = Stopwatch.GetTimestamp();
                double frameSeconds = Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
                frameStart = now;
                // the drawn frame's own time, for what only the picture uses (shake, notices)
                float realDelta = FrameClock.DeltaTime((float)frameSeconds, fps);
                report?.BeginFrame(host);
                var sample = input.Sample(view);
                watch?.ReadKeys(sample, realDelta);
                // frameSeconds is the frame before's time
                bool timedCatchUp = caughtUp;
                caughtUp = watch is { CatchingUp: true };
                if (watch == null) steps.Run(sample, frameSeconds);
                else if (watch.CatchingUp)
                {
                    sessions.Quiet = true;
                    try { watch.CatchUp(); }
                    finally { sessions.Quiet = false; }
                }
                else if (!watch.Paused && !watch.Ended) steps.Run(sample, frameSeconds);
                if (watch != null) steps.Speed = watch.Double ? 2 : 1;
                var state = steps.Last;

                bool last = o.Frames != null && frame + 1 >= o.Frames;
                bool sampled = recorder != null && recorder.Samples(frame);
                scene.Recorder = sampled ? recorder : null;
                // a recorded frame copies meshes: keep it out of the figures, and the next one too, whose delta is
                // the recorded frame's time
                bool measured = !sampled && !afterSample;
                afterSample = sampled;
                if (measured) stats.BeginDraw(frame);
                Raylib.BeginDrawing();
                // the smaller world's picture, laid opaque over the whole window, leaves nothing of a clear to show
                if (host.Drawables.MainCamera == null || !WorldTarget.CoversWindow(layout, WorldTarget.ScaleOf(quality.Level)))
                    Raylib.ClearBackground(new Color(22, 26, 40, 255));
                Rlgl.DisableBackfaceCulling();
                var world = layout.World;
                Clip.Picture(world);
                try
                {
                    // a minimised window keeps running but draws nothing
                    if (!Raylib.IsWindowMinimized())
                    {
                        var camera = host.Drawables.MainCamera;
                        ui.Skip = null;
                        if (camera == null) scene.DrawSky(null, world);
                        // not under a clip that hides the whole world picture (the intro's): nothing of it would show
                        else if (!clips.CoverWorld(host.Drawables))
                        {
                            var shake = activeDevice.Shake.Next(realDelta, Time.RealTime);
                            // a full-picture veil at the bottom of the UI is mixed into the world as it is drawn
                            Rgba veil = default;
                            ui.Skip = clips.IsPlaying(host.Drawables) ? null : UiBackdrop.Find(host.Drawables, out veil);
                            // rows an opaque bar of the UI hides (the ad banner) are left out of the world, when the bar
                            // spans the world's width
                            int worldRows = world == view ? UiCover.WorldRows(host.Drawables, view) : world.Height;
                            float worldScale = WorldTarget.ScaleOf(quality.Level);
                            scene.Detail = QualityDetail.Of(quality.Level);
                            if (worldScale < 1f)
                            {
                                // below High the world is drawn smaller into a texture, stretched over its picture
                                var small = worldTarget.Begin(layout, worldScale);
                                scene.Target = (small.WindowWidth, small.WindowHeight);
                                try { scene.DrawWorld(host.Drawables, camera, small, shake, veil); }
                                finally
                                {
                                    scene.Target = default;
                                    worldTarget.End(world);
                                }
                            }
                            if (worldRows < world.Height) Clip.Push(new Rectangle(world.X, world.Y, world.Width, worldRows), world);
                            if (worldScale < 1f) worldTarget.DrawInto(world, QualityDetail.Of(quality.Level).SharpStretch);
                            else scene.DrawWorld(host.Drawables, camera, layout, shake, veil);
                            scene.DrawWorldText(host.Drawables, camera, layout, veil);
                            if (worldRows < world.Height) Clip.Pop(world);
                        }
                        clips.Draw(host.Drawables, layout, text);
                        ui.Quality = quality.Level;
                        ui.Draw(host.Drawables, host.Ui, layout, (float)Time.RealTime, state.PointerPosition);
                        if (watch != null) overlay.DrawReplayBadge(watch.Label, watch.Hint, watch.CatchUpDone, watch.CatchingUp, view);
                        overlay.DrawNotice(device.Notices, view, realDelta);
                        overlay.DrawLasting(saveNotice.For(store.SaveProblem), view);
                    }
                }
                catch (Exception ex)
                {
                    // a bad drawable must not take the game down: report it once, put the GL state back, go on
                    scene.Recover();
                    drawErrors.Report(ex);
                }

                if (sampled) recorder!.EndFrame(world);

                string? capture = activeDevice.TakeScreenshotRequest();
                // the game's own screenshot (game over, sharing) is the UI column; --screenshot is the window as drawn
                if (capture != null) activeDevice.CaptureSaved(capture, Capture.Save(capture, view));
                if (last && screenshot != null && !Capture.Save(screenshot, layout.Window)) exit = 1;
                Raylib.EndScissorMode();
                if (measured) stats.EndDraw(frame, frameSeconds);
                Raylib.EndDrawing();
                if (!timedCatchUp) quality.Observe((float)(frameSeconds * 1000), Time.RealTime);
                int storedQuality = store.GetInt(QualitySetting.Key, (int)QualityLevel.Auto);
                if (storedQuality != seenQuality)
                {
                    // chosen in the settings card: followed at once, but for multisampling, fixed as the window opened
                    seenQuality = storedQuality;
                    quality.Choose(QualitySetting.Read(store), Time.RealTime);
                    rememberedAuto = QualitySetting.ReadAuto(store);
                }
                if (frame == 0)
                {
                    stats.FirstFrameDrawn();
                    raylibAudio = OpenAudio(audio);
                    NativeCallWarmup.Run();
                    // the clips are first played when the intro ends: synthesise them meanwhile, off the first frame's path
                    GameSounds.PrepareAhead();
                }
                // the faces the first frame did not ask for, one a frame
                else if (!fonts.Uploaded) fonts.UploadNext();
                if (last && recorder != null && !recorder.Save(o.DrawList!)) exit = 1;
                report?.EndFrame(host, frameSeconds);

                if (host.SceneLoads != sceneLoads)
                {
                    // a load allocates anyway: make what the next scene's first draws will take
                    sceneLoads = host.SceneLoads;
                    text.TopUpSpares();
                    ui.Prelayout(host.Drawables);
                    if (raylibAudio != null && GameSounds.IsReady) raylibAudio.Prepare(GameSounds.Clips.All);
                }
                if (quality.Chosen == QualityLevel.Auto && quality.Level > rememberedAuto)
                {
                    // the next start opens the window at the level Auto came down to (without multisampling below High)
                    rememberedAuto = quality.Level;
                    QualitySetting.WriteAuto(store, rememberedAuto);
                }

                meshes.SweepOccasionally();
                textures.SweepOccasionally();
                if (host.ExceptionCount > reported && host.LastException != null)
                {
                    reported = host.ExceptionCount;
                    gameErrors.Report(host.LastException);
                }
                frame++;
                // a watched run's end holds its last picture, then goes back to the game (below)
                if (last || (steps.InputEnded && watch == null)) break;

                // Watch from the game: the live game gives way to the kept run's replay, and comes back at the menu
                if (watch == null && replay == null && host.Replays?.TakeWatchRequest() is { } request)
                {
                    var kept = host.Replays.Open(request.Name);
                    if (kept == null) device.Notices.Show(KestrelHop.Ui.RecordsPanel.WatchFailedText);
                    else
                    {
                        host = sessions.StartWatch(kept, out var watchDevice);
                        activeDevice = watchDevice;
                        watch = new ReplayWatch(host, new ReplayPlayer(kept), request.From);
                        steps = new WindowSteps(host, null, watch.Player, false, null);
                        sceneLoads = -1;
                        reported = 0;
                    }
                }
                else if (watch != null && watch.Leave)
                {
                    watch = null;
                    activeDevice = device;
                    host = sessions.StartLive(Fit().Column, GameScenes.Gameplay, first: false);
                    bot?.Begin(host);
                    steps = new WindowSteps(host, bot, null, o.Fast, report);
                    sceneLoads = -1;
                    reported = 0;
                }
            }
            if (o.Frames != null)
                Console.Error.WriteLine(stats.Summary(frame, steps.StepsRun, scene.DrawCalls, meshes.Uploads, meshes.BufferUpdates, ui.LayerBuilds) +
                    $"; quality {quality.Level}{(quality.Chosen == QualityLevel.Auto ? " (Auto)" : "")}");
            if (report != null && !SaveReport(report.Build(host, steps.Pacer), o.Report!)) exit = 1;
            if (!sessions.End()) exit = 1;
        }
        finally
        {
            raylibAudio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            ui.Dispose();
            worldTarget.Dispose();
            scene.Dispose();
            meshes.Dispose();
            textures.Dispose();
            fonts.Dispose();
        }
        return exit;
    }

    private static RaylibAudioOutput? OpenAudio(DeferredAudioOutput audio)
    {
        Raylib.InitAudioDevice();
        RaylibAudioOutput? device = Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
        audio.Attach(device ?? (IAudioOutput)new SilentAudioOutput());
        return device;
    }

    internal static bool SaveRecording(ReplayRecorder recording, string path)
    {
        try
        {
            recording.Save(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot write the recording to '{path}': {ex.Message}");
            return false;
        }
    }

    private static bool SaveReport(HeadlessReport report, string path)
    {
        try
        {
            OutputFile.WriteText(path, report.ToJson());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot write the report to '{path}': {ex.Message}");
            return false;
        }
    }

    private static WindowLayout Fit() => WindowLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
