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
    private RenderTexture2D texture;
    private bool drawing;

    /// <summary>The share of the picture's width and height the world is drawn at.</summary>
    public static float ScaleOf(QualityLevel level) => level switch
    {
        QualityLevel.Medium => 0.75f,
        QualityLevel.Low => 0.5f,
        _ => 1f,
    };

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

    /// <summary>Starts drawing into the texture (made or remade for this size); the layout to draw the world with.</summary>
    public WindowLayout Begin(in WindowLayout layout, float scale)
    {
        var small = Scaled(layout, scale);
        int w = small.WindowWidth, h = small.WindowHeight;
        if (texture.Id == 0 || texture.Texture.Width != w || texture.Texture.Height != h)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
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

    /// <summary>The world's picture stretched over its place in the window (render textures are stored upside down).</summary>
    public void DrawInto(in Letterbox view)
    {
        if (texture.Id == 0) return;
        var t = texture.Texture;
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(view.X, view.Y, view.Width, view.Height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
    }
}
