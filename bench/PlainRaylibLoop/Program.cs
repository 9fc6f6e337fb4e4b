/*
 * Measures raylib drawing without the game around it, as a yardstick for the game's own frame
 * times. Main picks one of three modes from the first argument; each parses its arguments, opens
 * the window through OpenWindow and only then creates GPU objects. Replay and Cubes prepare all
 * their data up front and hand a Draw function to Loop, which owns the frame loop, the timing and
 * the printed result. FirstFrame skips Loop and draws a single frame. Results and errors go to
 * standard error, and the exit code tells success from failure.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KestrelHop.Desktop.Rendering;
using Raylib_cs;

namespace PlainRaylibLoop;

/// <summary>
/// A bare Raylib loop in a window like the game's (same flags, no frame cap) that prints its mean frame time
/// after a warm-up in the same form the game prints its own.
///   PlainRaylibLoop --draw-list FILE FRAMES [--screenshot PNG]
///     replays the frames the game wrote with --draw-list, frame i drawing recorded frame i mod their count:
///     the same meshes (all uploaded once, before the loop), world matrices, camera matrices and viewport,
///     drawn with Raylib's default material in each draw's colour; --screenshot saves the last frame drawn
///   PlainRaylibLoop MESHES FRAMES [WxH]
///     draws MESHES small cubes under a fixed camera (the old yardstick)
///   PlainRaylibLoop --first-frame [WxH]
///     opens the window, draws one cleared frame and prints when it was on screen, counted from the process
///     start as the game counts its own (the yardstick for start-up)
/// </summary>
public static unsafe class Program
{
    private const string Usage = "usage: PlainRaylibLoop --draw-list FILE FRAMES [--screenshot PNG] | PlainRaylibLoop MESHES FRAMES [WxH] | PlainRaylibLoop --first-frame [WxH]";

    /// <summary>
    /// Returns 0 on success, 1 when the window cannot open or the screenshot cannot be saved, and 2
    /// for bad arguments or an unreadable draw list. Anything that is not a known option goes to
    /// Cubes, so no arguments at all means its defaults, and a mistyped option is refused there as
    /// a bad MESHES number.
    /// </summary>
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == "--first-frame") return FirstFrame(args);
            return args.Length > 0 && args[0] == "--draw-list" ? Replay(args) : Cubes(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"plain loop: {ex.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>
    /// A type of its own, so that Main prints the usage text for argument errors only and lets
    /// other exceptions through.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);

    private static int Replay(string[] args)
    {
        if (args.Length < 3) throw new UsageException("--draw-list needs FILE and FRAMES");
        string path = args[1];
        int frameCount = Number(args[2], "FRAMES");
        string? screenshot = null;
        for (int i = 3; i < args.Length; i++)
        {
            // Takes the option only when a value follows it; a trailing --screenshot is refused as
            // unexpected. If it is given twice, the last path wins.
            if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else throw new UsageException($"unexpected argument '{args[i]}'");
        }
        DrawList list;
        // Read before the window opens, so a bad file ends the run without a window flashing up.
        try { list = DrawListFile.Read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"plain loop: cannot read the draw list '{path}': {ex.Message}");
            return 2;
        }
        var first = list.Frames[0];
        // The window takes the first recorded frame's size, with 540 or 960 in place of a side
        // that is not positive.
        if (!OpenWindow(first.WindowWidth > 0 ? first.WindowWidth : 540, first.WindowHeight > 0 ? first.WindowHeight : 960)) return 1;

        var meshes = new Mesh[list.Meshes.Count];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = Upload(list.Meshes[i]);
        var material = Raylib.LoadMaterialDefault();
        var frames = new Pass[list.Frames.Count];
        long draws = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            // The split into passes is done here, once per recorded frame, to keep its filtering
            // and allocation out of the timed loop.
            frames[i] = new Pass(list.Frames[i]);
            draws += list.Frames[i].Draws.Count;
        }

        // Does by hand what BeginMode3D and EndMode3D would do, because the recorded projection
        // and view matrices are set directly instead of being derived from a camera. With 3
        // recorded frames, frame 7 draws recording 1.
        void Draw(int frame)
        {
            var pass = frames[frame % frames.Length];
            var f = pass.Frame;
            Raylib.ClearBackground(f.SkyBottom);
            Rlgl.DrawRenderBatchActive();
            int fbHeight = Raylib.GetRenderHeight();
            // OpenGL counts the viewport from the bottom edge, while the recorded Y counts from
            // the top. In a 960 high buffer, Y = 0 with height 760 becomes 200.
            Rlgl.Viewport(f.ViewportX, fbHeight - f.ViewportY - f.ViewportHeight, f.ViewportWidth, f.ViewportHeight);
            Rlgl.MatrixMode(MatrixMode.Projection);
            // Saves the window's own projection, which the next call overwrites; the PopMatrix
            // below must stay paired with it.
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(f.Projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(f.View);
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling(); // as the game draws
            DrawAll(pass.Opaque, meshes, material);
            // Transparent draws come after the opaque ones and still test against their depth, but
            // do not write it, so one transparent surface cannot cut away another drawn later. The
            // batch is flushed on both sides so that nothing pending is drawn under the wrong
            // depth setting.
            if (pass.Transparent.Length > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                DrawAll(pass.Transparent, meshes, material);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
            }
            // Flushes while the recorded matrices are still set; the lines after it then restore
            // projection, depth test and full viewport for whatever is drawn next.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fbHeight);
        }

        string drawn = $"{draws / (double)frames.Length:0.0} mesh draws a frame (the mean over {frames.Length} recorded frames, drawn in turn)";
        int exit = Loop(frameCount, screenshot, Draw, drawn);
        // Meshes are released while the graphics context still exists; CloseWindow destroys it.
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>A recorded frame with its draws split into the opaque and transparent passes, in the recorded order.</summary>
    private sealed class Pass
    {
        public readonly DrawListFrame Frame;
        /// <summary>
        /// Where keeps the source order, so transparent draws stay in the sequence they were
        /// recorded in.
        /// </summary>
        public readonly DrawListDraw[] Opaque, Transparent;

        public Pass(DrawListFrame frame)
        {
            Frame = frame;
            Opaque = frame.Draws.Where(d => !d.Transparent).ToArray();
            Transparent = frame.Draws.Where(d => d.Transparent).ToArray();
        }
    }

    private static void DrawAll(DrawListDraw[] draws, Mesh[] meshes, Material material)
    {
        for (int i = 0; i < draws.Length; i++)
        {
            // Material is passed by value, but Maps is a pointer, so this write reaches the one
            // shared colour. It is set before every draw, so no colour carries over to the next
            // mesh.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = draws[i].Color;
            Raylib.DrawMesh(meshes[draws[i].Mesh], material, draws[i].World);
        }
    }

    /// <summary>A static GPU copy with the game's vertex layout (positions, normals, zero texture coordinates, colours if any).</summary>
    private static Mesh Upload(DrawListMesh src)
    {
        int n = src.VertexCount;
        int indices = src.Indices?.Length ?? 0;
        // The second argument is the triangle count: a quad of 4 vertices and 6 indices has 2, an
        // unindexed mesh of 36 vertices has 12.
        var m = new Mesh(n, indices > 0 ? indices / 3 : n / 3);
        m.AllocVertices();
        m.AllocTexCoords();
        // The destination spans are cut to the vertex count, so a source array that is too long
        // throws instead of writing past the native buffer.
        src.Vertices.AsSpan().CopyTo(new Span<float>(m.Vertices, n * 3));
        new Span<float>(m.TexCoords, n * 2).Clear();
        if (src.Normals != null)
        {
            m.AllocNormals();
            src.Normals.AsSpan().CopyTo(new Span<float>(m.Normals, n * 3));
        }
        if (src.Colors != null)
        {
            m.AllocColors();
            src.Colors.AsSpan().CopyTo(new Span<byte>(m.Colors, n * 4));
        }
        if (indices > 0)
        {
            m.AllocIndices();
            src.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, indices));
        }
        // False asks for static buffers. The mesh goes by reference because the upload writes the
        // GPU buffer ids into it, and later draws need them.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static int FirstFrame(string[] args)
    {
        if (args.Length > 2) throw new UsageException($"unexpected argument '{args[2]}'");
        var (width, height) = args.Length > 1 ? Size(args[1]) : (540, 960);
        if (!OpenWindow(width, height)) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(22, 26, 40, 255));
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        // StartTime is in local time, hence DateTime.Now. The reading comes after EndDrawing,
        // which presents the frame, so it includes runtime start-up and window creation.
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"plain loop: first frame drawn {ms:0} ms after the process started");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Exactly one lower-case x is accepted: 540x960 gives (540, 960), while 540X960 or 540x960x2
    /// is refused.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) throw new UsageException($"WxH, not '{text}'");
        return (Number(parts[0], "W"), Number(parts[1], "H"));
    }

    private static int Cubes(string[] args)
    {
        if (args.Length > 3) throw new UsageException($"unexpected argument '{args[3]}'");
        int meshes = args.Length > 0 ? Number(args[0], "MESHES") : 100;
        int frames = args.Length > 1 ? Number(args[1], "FRAMES") : 600;
        var (width, height) = args.Length > 2 ? Size(args[2]) : (540, 960);
        if (!OpenWindow(width, height)) return 1;

        var cube = Raylib.GenMeshCube(1f, 0.4f, 1f);
        var material = Raylib.LoadMaterialDefault();
        var transforms = new Matrix4x4[meshes];
        // Lays the cubes out five to a row, each row higher and further back through the integer
        // division: i = 7 gives x = 0, y = 0.3, z = 0.8. The transpose puts the matrices into
        // raylib's layout once, before timing.
        for (int i = 0; i < meshes; i++)
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation((i % 5) - 2f, (i / 5) * 0.3f, (i / 5) * 0.8f));
        var camera = new Camera3D(new Vector3(0f, 5f, -6f), new Vector3(0f, 1f, 4f), Vector3.UnitY, 60f, CameraProjection.Perspective);

        // The frame number is not used, so every frame draws the same picture.
        void Draw(int frame)
        {
            Raylib.ClearBackground(new Color(156, 207, 242, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < meshes; i++) Raylib.DrawMesh(cube, material, transforms[i]);
            Raylib.EndMode3D();
        }

        int exit = Loop(frames, null, Draw, $"{meshes} mesh draws a frame");
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();
        return exit;
    }

    private static bool OpenWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags take effect at window creation, so they must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, "plain loop");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("plain loop: cannot open a window");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Runs the frames, times those after the warm-up, saves the last one when asked, prints the line.</summary>
    private static int Loop(int frames, string? screenshot, Action<int> draw, string drawn)
    {
        // At most 30 frames, and never more than a third of the run: 600 frames skip 30, 60 skip
        // 20, and 2 skip none.
        int warmup = Math.Min(30, frames / 3);
        int exit = 0;
        long start = Stopwatch.GetTimestamp();
        int frame = 0;
        // The counter lives outside the loop because closing the window can end it early, and the
        // figures below must use the frames really drawn.
        for (; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == warmup) start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw(frame);
            // Saved before EndDrawing, since the buffer's content is not dependable after the
            // swap. A run closed early never reaches this frame and saves nothing.
            if (frame == frames - 1 && screenshot != null && !Save(screenshot)) exit = 1;
            Raylib.EndDrawing();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        // Keeps the divisor at 1 or more when the window is closed during the warm-up.
        int measured = Math.Max(1, frame - warmup);
        Console.Error.WriteLine($"plain loop: {frame} frames; over the last {measured}: {seconds / measured * 1000:0.00} ms a frame, {drawn}");
        return exit;
    }

    private static bool Save(string path)
    {
        // Sends queued draws to the framebuffer first, or they would be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Console.Error.WriteLine($"plain loop: cannot save the screenshot to '{path}'");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs, spaces and separators are refused, as are 0
    /// and anything beyond int such as 3000000000.
    /// </summary>
    private static int Number(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new UsageException($"{what} needs a whole number of at least 1, not '{text}'");
}
