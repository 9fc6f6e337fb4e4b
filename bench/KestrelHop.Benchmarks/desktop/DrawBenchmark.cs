/*
 * Times three ways of drawing one frozen moment of the gameplay scene. Setup opens the window,
 * plays the host for 120 frames and then builds the caches, fonts and renderers; the host is not
 * stepped again, so game time stands still while the benchmarks draw. All three read the camera
 * and the renderers from host.Drawables, and the baseline takes its meshes from the same cache the
 * scene renderer was given. Cleanup disposes the drawing resources before it closes the window.
 */
using BenchmarkDotNet.Attributes;
using KestrelHop.Content;
using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Core;
using Raylib_cs;

namespace KestrelHop.Benchmarks.Desktop;

/// <summary>
/// One drawn frame of the gameplay scene in a real window: a plain raylib loop drawing the same meshes with
/// the default material (the baseline), the game's 3D drawing (lit meshes, the sky behind them, sorted transparency), and the
/// whole picture with world text and the UI. Needs a display: run under xvfb-run -a where there is none.
/// </summary>
[MemoryDiagnoser]
public class DrawBenchmark
{
    private GameHost host = null!;
    private MeshCache meshes = null!;
    private TextureCache textures = null!;
    private FontSet fonts = null!;
    private TextDrawer text = null!;
    private SceneRenderer scene = null!;
    private UiRenderer ui = null!;
    private Raylib_cs.Material plain;
    private WindowLayout view;

    [GlobalSetup]
    public void Setup()
    {
        string? problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException($"The draw benchmark needs a window: {problem}. Run it under xvfb-run -a.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Kestrel Hop draw benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window did not open.");
        // Zero means no frame cap; with a cap, EndDrawing would wait out the rest of each frame
        // and the wait would hide the drawing cost.
        Raylib.SetTargetFPS(0);

        host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(120);
        view = WindowLayout.Fit(540, 960);

        // The caches and renderers come after InitWindow because GPU objects need the window's
        // graphics context.
        meshes = new MeshCache();
        textures = new TextureCache();
        fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        text = new TextDrawer(fonts);
        scene = new SceneRenderer(meshes, textures, text);
        ui = new UiRenderer(text, textures);
        plain = Raylib.LoadMaterialDefault();
        // One unmeasured frame of the full picture and one of the baseline, so that work done on
        // first use falls in setup.
        GameFrame();
        PlainRaylibLoop();
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylibLoop()
    {
        var cam = host.Drawables.MainCamera!;
        var node = cam.Node;
        // Camera3D wants a target point, not a direction, so the target is the position plus
        // Forward.
        var camera = new Camera3D(node.Position, node.Position + node.Forward, node.Up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        var renderers = host.Drawables.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Renderers without a mesh, or whose mesh the cache does not return, are skipped; one
            // without a material is looked up as not flat-shaded. The transpose turns the
            // row-vector layout of System.Numerics, translation in the last row, into the
            // column-vector layout raylib reads.
            if (r.Mesh != null && meshes.TryGet(r.Mesh, r.Material?.FlatShading ?? false, out var gpu))
                Raylib.DrawMesh(gpu, plain, Matrix4x4.Transpose(r.Node.WorldMatrix));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void GameWorld()
    {
        var cam = host.Drawables.MainCamera!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DisableBackfaceCulling();
        scene.DrawWorld(host.Drawables, cam, view, Vec3.Zero);
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void GameFrame()
    {
        var cam = host.Drawables.MainCamera!;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DisableBackfaceCulling();
        scene.DrawWorld(host.Drawables, cam, view, Vec3.Zero);
        scene.DrawWorldText(host.Drawables, cam, view);
        ui.Draw(host.Drawables, host.Ui, view, 0f, Vector2.Zero);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
        host.Dispose();
        Raylib.CloseWindow();
    }
}
