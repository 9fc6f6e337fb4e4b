/*
 * Run sends one throwaway 1×1 render texture through the drawing groups first, then the image and
 * input groups, and discards what they return. Each group pairs its own begin and end calls and
 * frees what it loads, so the groups share nothing but raylib's global state. That state outlives
 * the class, which is why matrices, modes and bindings are handled so carefully here. An open
 * window with a current OpenGL context is needed, on the thread that draws.
 */
using System.Numerics;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Calls, once, each raylib function a frame may first need mid-run (a panel, a burst, the UI layer, a capture),
/// with harmless arguments and into a 1×1 texture nobody sees. Under the JIT a native function is bound on its first
/// call, and that binding allocates a little (about 40 bytes); done here, after the first frame, play allocates
/// nothing for it. The native build binds them as it loads, so there it only costs the calls. Functions that change
/// what the player sees or has (the clipboard, full screen, a file, the key queue) are left to their first use.
/// </summary>
internal static unsafe class NativeCallWarmup
{
    /// <summary>
    /// OpenGL's own enum values, because rlgl takes these arguments as plain integers.
    /// </summary>
    private const int RlTriangles = 0x0004, RlQuads = 0x0007;
    private const int GlFramebuffer = 0x8D40, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>
    /// Drawing has to sit between BeginTextureMode and EndTextureMode, or it would land in the
    /// window. Images comes after, since it reads the finished texture back and then the screen.
    /// </summary>
    public static void Run()
    {
        var target = Raylib.LoadRenderTexture(1, 1);
        // Without a target the warmup is skipped as a whole; the functions are then bound at their
        // first real use.
        if (!Raylib.IsRenderTextureValid(target)) return;
        try
        {
            Raylib.BeginTextureMode(target);
            Draw2D();
            DrawRlgl();
            DrawMesh();
            Raylib.EndTextureMode();
            // EndTextureMode already leaves framebuffer 0, the window's, bound, so this repeats
            // the binding without changing it.
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            Images(target.Texture);
            Input();
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    private static void Draw2D()
    {
        // Wraps raylib's shared default texture by its id. It is borrowed, so it must not be
        // unloaded here.
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var none = new Color(0, 0, 0, 0);
        var nowhere = new Rectangle(0, 0, 0, 0);
        Raylib.ClearBackground(none);
        // Only stores the factors: they apply under a custom separate blend mode, so the Alpha
        // mode begun next ignores them.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.DrawRectangle(0, 0, 0, 0, none);
        Raylib.DrawRectangleRec(nowhere, none);
        Raylib.DrawRectanglePro(nowhere, Vector2.Zero, 0f, none);
        Raylib.DrawRectangleGradientV(0, 0, 0, 0, none, none);
        Raylib.DrawRectangleRounded(nowhere, 0.5f, 4, none);
        Raylib.DrawRectangleRoundedLinesEx(nowhere, 0.5f, 4, 1f, none);
        Raylib.DrawCircleV(Vector2.Zero, 0f, none);
        Raylib.DrawCircleSector(Vector2.Zero, 0f, 0f, 90f, 4, none);
        Raylib.DrawRing(Vector2.Zero, 0f, 0f, 0f, 90f, 4, none);
        Raylib.DrawEllipse(0, 0, 0f, 0f, none);
        Raylib.DrawTriangle(Vector2.Zero, Vector2.Zero, Vector2.Zero, none);
        // Three points are the fewest DrawTriangleFan accepts; with fewer it returns before
        // drawing.
        var fan = stackalloc Vector2[3];
        Raylib.DrawTriangleFan(fan, 3, none);
        Raylib.DrawLineEx(Vector2.Zero, Vector2.Zero, 1f, none);
        Raylib.DrawTexturePro(white, nowhere, nowhere, Vector2.Zero, 0f, none);
        var font = Raylib.GetFontDefault();
        // A C string holding nothing but its terminator, so the text calls run through without a
        // glyph to draw.
        sbyte* empty = stackalloc sbyte[1];
        empty[0] = 0;
        Raylib.DrawTextEx(font, empty, Vector2.Zero, 10f, 0f, none);
        Raylib.MeasureTextEx(font, empty, 10f, 0f);
        Raylib.DrawText(empty, 0, 0, 10, none);
        Raylib.MeasureText(empty, 10);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        // the smaller world's stretch, in its own shader: here raylib's default stands in for it
        Raylib.BeginShaderMode(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() });
        Raylib.EndShaderMode();
    }

    private static void DrawRlgl()
    {
        // Flushes what Draw2D queued, so it is drawn under the state it was queued with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Both matrices are read first and written back below, so the setters are called without a
        // lasting change. LoadIdentity wipes the model-view matrix, and SetMatrixModelView
        // restores it before the push.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.PushMatrix();
        Rlgl.Translatef(0f, 0f, 0f);
        Rlgl.Rotatef(0f, 0f, 0f, 1f);
        Rlgl.Scalef(1f, 1f, 1f);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
        Rlgl.Begin(RlQuads);
        Rlgl.End();
        // rlgl keeps one stack for both modes, so the pops mirror the pushes in reverse, each
        // under the mode it was pushed in. Popped under the wrong mode, one matrix would overwrite
        // the other.
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Matches the 1×1 target; EndTextureMode sets the window's viewport again.
        Rlgl.Viewport(0, 0, 1, 1);
        // each switched back to where a frame expects it
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawMesh()
    {
        // The counts come first because AllocVertices sizes its memory from VertexCount.
        var mesh = new Mesh { VertexCount = 3, TriangleCount = 1 };
        mesh.AllocVertices();
        Raylib.UploadMesh(ref mesh, true);
        // Buffer 0 holds the positions: 3 vertices × 3 floats × 4 bytes = 36 bytes, the whole
        // buffer.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, 3 * 3 * sizeof(float), 0);
        var material = Raylib.LoadMaterialDefault();
        // The default shader has no uniform called "none", so the location is -1 and setting a
        // value there has no effect.
        int location = Raylib.GetShaderLocation(material.Shader, "none");
        float value = 0f;
        Raylib.SetShaderValue(material.Shader, location, &value, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        // Frees the material's map array; raylib leaves its shared default shader and texture
        // loaded.
        Raylib.UnloadMaterial(material);
        Raylib.UnloadMesh(mesh);
    }

    private static void Images(Texture2D texture)
    {
        var read = Raylib.LoadImageFromTexture(texture);
        Raylib.UnloadImage(read);
        var screen = Raylib.LoadImageFromScreen();
        Raylib.UnloadImage(screen);
        // Starts at 2×2 so that the crop to 1×1 has something to cut away.
        var image = Raylib.GenImageColor(2, 2, new Color(0, 0, 0, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageDrawRectangle(ref image, 0, 0, 1, 1, Color.White);
        Raylib.ImageDrawCircle(ref image, 0, 0, 1, Color.White);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageCrop(ref image, new Rectangle(0, 0, 1, 1));
        Raylib.ImageResize(ref image, 1, 1);
        var uploaded = Raylib.LoadTextureFromImage(image);
        // Reads as many pixels as the texture holds, here 1×1, straight from the image's memory,
        // so the image has to stay loaded until after this call.
        Raylib.UpdateTexture(uploaded, image.Data);
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        Raylib.UnloadTexture(uploaded);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// These only read state raylib has already gathered, so asking here takes no key press or
    /// click away from the game.
    /// </summary>
    private static void Input()
    {
        Raylib.IsKeyPressed(KeyboardKey.Null);
        Raylib.IsKeyDown(KeyboardKey.Null);
        Raylib.IsMouseButtonPressed(MouseButton.Left);
        Raylib.IsMouseButtonDown(MouseButton.Left);
        Raylib.IsMouseButtonReleased(MouseButton.Left);
        Raylib.GetMousePosition();
        Raylib.GetMouseWheelMove();
        Raylib.GetTouchPointCount();
        Raylib.GetTouchPosition(0);
        Raylib.IsGamepadAvailable(0);
        Raylib.IsGamepadButtonPressed(0, GamepadButton.Unknown);
        Raylib.IsGamepadButtonDown(0, GamepadButton.Unknown);
        Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        Raylib.GetGamepadButtonPressed();
        Raylib.IsWindowFocused();
        Raylib.IsWindowMinimized();
        Raylib.GetRenderWidth();
        Raylib.GetRenderHeight();
        Raylib.GetScreenWidth();
        Raylib.GetScreenHeight();
        Raylib.GetFrameTime();
    }
}
