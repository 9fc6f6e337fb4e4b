using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The 3D scene drawn at a fraction of the picture's size into a texture and stretched over the picture, for the
/// lower quality levels: the world then costs a half or a quarter of the pixels (and no multisampling), while the
/// UI is still drawn at the window's full size over it. High draws the world straight into the window.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    // the stretch only copies texels: raylib's own shader would also multiply each by a colour, a cost per pixel
    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main() { uv = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    private const string CopyFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, uv); }
        """;

    private RenderTexture2D texture;
    private Shader copy;
    private bool copyTried;
    private bool sharp;
    private bool drawing;

    /// <summary>The share of the picture's width and height the world is drawn at.</summary>
    public static float ScaleOf(QualityLevel level) => QualityDetail.Of(level).WorldScale;

    /// <summary>The texture's size for a world picture of <paramref name="world"/> at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeFor(in Letterbox world, float scale) =>
        (Math.Max(1, (int)MathF.Round(world.Width * scale)), Math.Max(1, (int)MathF.Round(world.Height * scale)));

    /// <summary>
    /// The layout as the texture sees it: the world picture fills the texture, and the UI column (which sets the
    /// camera's view) keeps its place in it, so the picture is the same, only coarser.
    /// </summary>
    public static WindowLayout Scaled(in WindowLayout layout, float scale)
    {
        var world = layout.World;
        var (w, h) = SizeFor(world, scale);
        float kx = w / (float)world.Width, ky = h / (float)world.Height;
        var c = layout.Column;
        var column = new Letterbox((int)MathF.Round((c.X - world.X) * kx), (int)MathF.Round((c.Y - world.Y) * ky),
            Math.Max(1, (int)MathF.Round(c.Width * kx)), Math.Max(1, (int)MathF.Round(c.Height * ky)));
        return new WindowLayout(w, h, new Letterbox(0, 0, w, h), column);
    }

    /// <summary>Whether the world drawn at <paramref name="scale"/> comes from the texture and fills the whole window.</summary>
    public static bool CoversWindow(in WindowLayout layout, float scale) =>
        scale < 1f && layout.World == new Letterbox(0, 0, layout.WindowWidth, layout.WindowHeight);

    /// <summary>Starts drawing into the texture (made or remade for this size); the layout to draw the world with.</summary>
    public WindowLayout Begin(in WindowLayout layout, float scale)
    {
        var small = Scaled(layout, scale);
        int w = small.WindowWidth, h = small.WindowHeight;
        if (texture.Id == 0 || texture.Texture.Width != w || texture.Texture.Height != h)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureWrap(texture.Texture, TextureWrap.Clamp);
            Raylib.SetTextureFilter(texture.Texture, sharp ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(texture);
        drawing = true;
        Raylib.ClearBackground(new Color(22, 26, 40, 255));
        return small;
    }

    /// <summary>Back to the window (also after a failed frame).</summary>
    public void End(in Letterbox view)
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        Clip.Picture(view);
    }

    /// <summary>
    /// The world's picture stretched over its place in the window (render textures are stored upside down), laid
    /// opaque: it covers its place whole, and unblended the renderer need not read the pixels under it. Sharp, each
    /// texel is copied whole: half the cost of smoothing four of them together on a software renderer.
    /// </summary>
    public void DrawInto(in Letterbox view, bool sharpStretch = false)
    {
        if (texture.Id == 0) return;
        var t = texture.Texture;
        if (sharpStretch != sharp)
        {
            sharp = sharpStretch;
            Raylib.SetTextureFilter(t, sharp ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        bool copying = CopyShader();
        if (copying) Raylib.BeginShaderMode(copy);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(view.X, view.Y, view.Width, view.Height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (copying) Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The copying shader, made at its first use; without it raylib's own shader does the same, a little slower.</summary>
    private bool CopyShader()
    {
        if (!copyTried)
        {
            copyTried = true;
            var shader = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
            if (Raylib.IsShaderValid(shader)) copy = shader;
        }
        return copy.Id != 0;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
        if (copy.Id != 0) Raylib.UnloadShader(copy);
        copy = default;
    }
}
