using KestrelHop.Content;
using KestrelHop.Desktop.Audio;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Device;
using KestrelHop.Desktop.Input;
using KestrelHop.Desktop.Intro;
using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Store;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>The game in a native window: opens it, runs the frame loop, and shuts everything down in order.</summary>
public static class DesktopApp
{
    public const int ExitNoWindow = 1;
    public const string Title = "Kestrel Hop";

    public static int Run(LaunchOptions o)
    {
        using var signals = QuitSignals.Register();
        string dataDir;
        FilePrefsStore store;
        DataFolderLock? folderLock;
        try
        {
            dataDir = Path.GetFullPath(o.DataDir ?? PerUserDataFolder.Get());
            folderLock = SingleCopy.Take(dataDir, Console.Error, out string? running);
            if (folderLock == null)
            {
                MessageWindow.Show(o, running!);
                return SingleCopy.ExitAlreadyRunning;
            }
            store = new FilePrefsStore(dataDir);
            store.RemoveStaleTemps();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot use the data folder: {ex.Message}");
            return ExitNoWindow;
        }
        using var heldLock = folderLock;
        string? screenshot = o.Screenshot != null ? Path.GetFullPath(o.Screenshot) : null;

        try
        {
            string? problem = DisplayProbe.Problem();
            if (problem != null || !OpenWindow(o))
            {
                Console.Error.WriteLine(NoWindowMessage(problem));
                return ExitNoWindow;
            }
            DisplayLoss.Install(store.Save);
            try { return Loop(o, store, dataDir, screenshot, signals); }
            finally { Raylib.CloseWindow(); }
        }
        finally
        {
            store.Dispose();
        }
    }

    public static string NoWindowMessage(string? problem)
    {
        string reason = problem ?? NativeLog.LastProblem ?? "no display was found";
        return $"KestrelHop: cannot open a window: {reason}. Run it in a desktop session, or use --headless --frames N to run without a window.";
    }

    private static bool OpenWindow(LaunchOptions o)
    {
        NativeLog.Install();
        // keep the loop running while minimised: the store still flushes and the music is still fed (the game
        // pauses itself on focus loss); only the drawing is skipped then
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        // raylib saves its own F12 captures to the working directory of the moment the window opens; point that
        // at a scratch folder so a stray F12 never litters the player's folder
        string cwd = Environment.CurrentDirectory;
        string scratch = Path.Combine(Path.GetTempPath(), "KestrelHop-captures");
        try
        {
            Directory.CreateDirectory(scratch);
            Environment.CurrentDirectory = scratch;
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

    private static int Loop(LaunchOptions o, FilePrefsStore store, string dataDir, string? screenshot, QuitSignals signals)
    {
        IAudioOutput audio;
        RaylibAudioOutput? raylibAudio = null;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) audio = raylibAudio = new RaylibAudioOutput();
        else audio = new SilentAudioOutput();

        var device = new DesktopDevice(dataDir);
        var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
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
        int exit = 0;
        try
        {
            using var host = new GameHost(new HostOptions
            {
                Seed = o.Seed ?? Environment.TickCount,
                Prefs = store,
                Audio = audio,
                Device = device,
                DataPath = dataDir,
                RethrowExceptions = false,
                ScreenWidth = o.Width,
                ScreenHeight = o.Height,
            });
            GameScenes.RegisterAll(host);
            // the game sees the UI column as its screen: the world around it is only more of the same view
            var layout = Fit();
            var view = layout.Column;
            Screen.Width = view.Width;
            Screen.Height = view.Height;
            if (o.Scene != null) host.LoadSceneNow(o.Scene);
            else host.LoadSceneNow(0);
            // --bot in the window: the autopilot plays through the same scripted input as headless runs
            var bot = o.Bot ? HeadlessSetup.CreateBot() : null;
            bot?.Begin(host);

            int fps = -1;
            int frame = 0;
            int reported = 0;
            var stats = new FrameStats(o.Frames);
            var recorder = o.DrawList != null ? new DrawListRecorder(o.Frames ?? 1, stats.Warmup) : null;
            bool afterSample = false;
            var drawErrors = new OnceReporter("drawing failed");
            var gameErrors = new OnceReporter("the game failed");
            while (!device.QuitRequested && !signals.Requested && !Raylib.WindowShouldClose())
            {
                // the game asks for 60; zero or less means the platform default, which here is 60 as well
                int target = o.Uncapped ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
                if (target != fps)
                {
                    fps = target;
                    Raylib.SetTargetFPS(fps);
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

                layout = Fit();
                view = layout.Column;
                Screen.Width = view.Width;
                Screen.Height = view.Height;
                float realDelta = FrameClock.DeltaTime(Raylib.GetFrameTime(), fps);
                var state = input.Sample(view);
                if (bot != null)
                {
                    bot.BeforeFrame(host);
                    state = host.Input.Next();
                }
                host.Update(realDelta, state);

                bool last = o.Frames != null && frame + 1 >= o.Frames;
                bool sampled = recorder != null && recorder.Samples(frame);
                scene.Recorder = sampled ? recorder : null;
                // a recorded frame copies meshes: keep it out of the figures, and the next one too, whose delta is
                // the recorded frame's time
                bool measured = !sampled && !afterSample;
                afterSample = sampled;
                if (measured) stats.BeginDraw(frame);
                Raylib.BeginDrawing();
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
                        else
                        {
                            var shake = device.Shake.Next(realDelta, Time.RealTime);
                            // a full-picture veil at the bottom of the UI is mixed into the world as it is drawn
                            Rgba veil = default;
                            ui.Skip = clips.IsPlaying(host.Drawables) ? null : UiBackdrop.Find(host.Drawables, out veil);
                            // rows an opaque bar of the UI hides (the ad banner) are left out of the world, when the bar
                            // spans the world's width
                            int worldRows = world == view ? UiCover.WorldRows(host.Drawables, view) : world.Height;
                            if (worldRows < world.Height) Clip.Push(new Rectangle(world.X, world.Y, world.Width, worldRows), world);
                            scene.DrawWorld(host.Drawables, camera, layout, shake, veil);
                            scene.DrawWorldText(host.Drawables, camera, layout, veil);
                            if (worldRows < world.Height) Clip.Pop(world);
                        }
                        clips.Draw(host.Drawables, layout, text);
                        ui.Draw(host.Drawables, host.Ui, layout, (float)Time.RealTime, state.PointerPosition);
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

                string? capture = device.TakeScreenshotRequest();
                // the game's own screenshot (game over, sharing) is the UI column; --screenshot is the window as drawn
                if (capture != null) device.CaptureSaved(capture, Capture.Save(capture, view));
                if (last && screenshot != null && !Capture.Save(screenshot, layout.Window)) exit = 1;
                Raylib.EndScissorMode();
                if (measured) stats.EndDraw(frame, realDelta);
                Raylib.EndDrawing();
                if (frame == 0) stats.FirstFrameDrawn();
                if (last && recorder != null && !recorder.Save(o.DrawList!)) exit = 1;

                host.EndFrame();
                meshes.SweepOccasionally();
                textures.SweepOccasionally();
                if (host.ExceptionCount > reported && host.LastException != null)
                {
                    reported = host.ExceptionCount;
                    gameErrors.Report(host.LastException);
                }
                frame++;
                if (last) break;
            }
            if (o.Frames != null) Console.Error.WriteLine(stats.Summary(frame, scene.DrawCalls, meshes.Uploads, meshes.BufferUpdates, ui.LayerBuilds));
        }
        finally
        {
            raylibAudio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            ui.Dispose();
            scene.Dispose();
            meshes.Dispose();
            textures.Dispose();
            fonts.Dispose();
        }
        return exit;
    }

    private static WindowLayout Fit() => WindowLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
