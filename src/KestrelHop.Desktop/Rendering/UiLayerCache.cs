using System.Runtime.InteropServices;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// A run of UI elements drawn once into a picture of its own and laid over the frame in its place while their looks
/// stay the same. Filling pixels is most of the cost of drawing the UI on a software renderer, and the layer is a
/// single pass over only the cells it covers. At High the run is drawn at twice the size and halved, so its edges are
/// as smooth as the multisampled window's; below High (no multisampling) it is drawn at its own size, a quarter of the
/// pixels. It is kept with premultiplied colours, which lay over the frame exactly as the elements would have blended
/// one after another.
/// </summary>
internal sealed unsafe class UiLayerCache : IDisposable
{
    private const int Cell = 16;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D target;
    private Raylib_cs.Texture2D layer;
    // the halved picture and its cells, outside the managed heap: only GL reads them
    private byte* pixels;
    private int pixelBytes;
    private PixelRect* rects;
    private int rectCapacity;
    private int rectCount;
    private UiLook[] held = new UiLook[64];
    private int heldStart, heldEnd;
    private bool holding;
    private Letterbox heldView;
    private Letterbox building;
    private bool broken;
    private int heldSupersample;

    /// <summary>How many times the layer's size a run is drawn at before it is brought down to it: 2 at High, else 1.</summary>
    public static int SupersampleOf(QualityLevel level) => level is QualityLevel.High or QualityLevel.Auto ? 2 : 1;

    /// <summary>The factor the next build draws at (see <see cref="SupersampleOf"/>); a change redraws the layer.</summary>
    public int Supersample
    {
        get => supersample;
        set => supersample = value >= 2 ? 2 : 1;
    }

    private int supersample = 2;

    /// <summary>Times the layer was drawn afresh.</summary>
    public int Builds { get; private set; }

    /// <summary>The run the layer holds, if it still looks as it did when drawn.</summary>
    public bool HoldsAny(ReadOnlySpan<UiLook> looks, in Letterbox view, out int start, out int end)
    {
        start = heldStart;
        end = heldEnd;
        return holding && Current(looks, view);
    }

    private bool Current(ReadOnlySpan<UiLook> looks, in Letterbox view) =>
        heldView == view && heldSupersample == Supersample && heldEnd <= looks.Length && looks[heldStart..heldEnd].SequenceEqual(held.AsSpan(0, heldEnd - heldStart));

    /// <summary>Starts drawing a run afresh: afterwards the UI is drawn into <paramref name="big"/> until <see cref="EndBuild"/>.</summary>
    public bool BeginBuild(in Letterbox view, out Letterbox big)
    {
        big = new Letterbox(0, 0, view.Width * Supersample, view.Height * Supersample);
        holding = false;
        if (broken) return false;
        if (target.Id == 0 || target.Texture.Width != big.Width || target.Texture.Height != big.Height)
        {
            Release();
            target = Raylib.LoadRenderTexture(big.Width, big.Height);
            if (!Raylib.IsRenderTextureValid(target))
            {
                // without render textures the UI is simply drawn every frame
                broken = true;
                target = default;
                return false;
            }
            var image = Raylib.GenImageColor(view.Width, view.Height, new Color(0, 0, 0, 0));
            layer = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (layer.Id == 0)
            {
                Release();
                broken = true;
                return false;
            }
            pixelBytes = view.Width * view.Height * 4;
            pixels = (byte*)NativeMemory.Alloc((nuint)pixelBytes);
            rectCapacity = LayerPixels.MaxRects(view.Width, view.Height, Cell);
            rects = (PixelRect*)NativeMemory.Alloc((nuint)(rectCapacity * sizeof(PixelRect)));
        }
        building = view;
        Raylib.BeginTextureMode(target);
        Clip.Picture(big);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // colours weighted by their alpha, and alpha gathered as coverage: the picture comes out premultiplied
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>Finishes a build begun by <see cref="BeginBuild"/>; the layer holds the run only when <paramref name="drawn"/>.</summary>
    public void EndBuild(ReadOnlySpan<UiLook> looks, int start, int end, bool drawn)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var view = building;
        Clip.Picture(view);
        if (!drawn) return;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return;
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var into = new Span<byte>(pixels, pixelBytes);
            if (image.Width == view.Width * 2) LayerPixels.Halve(source, image.Width, image.Height, into);
            else LayerPixels.Flip(source, image.Width, image.Height, into);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        rectCount = LayerPixels.Cover(new ReadOnlySpan<byte>(pixels, pixelBytes), view.Width, view.Height, Cell, new Span<PixelRect>(rects, rectCapacity));
        Raylib.UpdateTexture(layer, pixels);
        int n = end - start;
        if (held.Length < n) held = new UiLook[Math.Max(n, held.Length * 2)];
        looks[start..end].CopyTo(held);
        held.AsSpan(n).Clear();
        heldStart = start;
        heldEnd = end;
        heldView = view;
        heldSupersample = target.Texture.Width / view.Width;
        holding = true;
        Builds++;
    }

    /// <summary>Lays the layer over the frame: only its covered cells, each pixel once.</summary>
    public void Composite(in Letterbox view)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < rectCount; i++)
        {
            var r = rects[i];
            Raylib.DrawTexturePro(layer, new Rectangle(r.X, r.Y, r.Width, r.Height), new Rectangle(view.X + r.X, view.Y + r.Y, r.Width, r.Height),
                Vector2.Zero, 0f, Color.White);
        }
        Raylib.EndBlendMode();
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (layer.Id != 0) Raylib.UnloadTexture(layer);
        NativeMemory.Free(pixels);
        NativeMemory.Free(rects);
        pixels = null;
        rects = null;
        target = default;
        layer = default;
        holding = false;
    }

    public void Dispose() => Release();
}
