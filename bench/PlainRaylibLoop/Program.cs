using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace PlainRaylibLoop;

/// <summary>
/// Opens a window like the game's (same size, flags, no frame cap), uploads N small meshes once and draws all
/// N every frame with Raylib's default material under a 3D camera, then prints the mean frame time after a
/// warm-up in the same form the game prints its own. Usage: PlainRaylibLoop MESHES FRAMES [WxH]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int meshes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        int width = 540, height = 960;
        if (args.Length > 2)
        {
            var parts = args[2].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "plain loop");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("plain loop: cannot open a window");
            return 1;
        }
        Raylib.SetTargetFPS(0);

        var cube = Raylib.GenMeshCube(1f, 0.4f, 1f);
        var material = Raylib.LoadMaterialDefault();
        var transforms = new Matrix4x4[meshes];
        for (int i = 0; i < meshes; i++)
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 5) - 2f, (i / 5) * 0.3f, (i / 5) * 0.8f));
        var camera = new Camera3D(new Vector3(0f, 5f, -6f), new Vector3(0f, 1f, 4f), Vector3.UnitY, 60f, CameraProjection.Perspective);

        int warmup = Math.Min(30, frames / 3);
        double seconds = 0;
        long start = 0;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == warmup) start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(156, 207, 242, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < meshes; i++) Raylib.DrawMesh(cube, material, transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        int measured = Math.Max(1, frames - warmup);
        Console.Error.WriteLine($"plain loop: {frames} frames; over the last {measured}: {seconds / measured * 1000:0.00} ms a frame, {meshes} mesh draws a frame");
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
        return 0;
    }
}
