/*
 * Keeps a GPU copy for each game image, found through the image's own BackendData, so a lookup
 * needs no dictionary. Get returns that copy and refreshes it when the image's Version differs;
 * SweepOccasionally unloads copies whose image has been garbage collected, and Dispose unloads the
 * rest. The list holds its records strongly but their images only weakly, so being cached does not
 * keep an image alive.
 */
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>Uploads the game's in-memory images once, and again only when their version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public readonly WeakReference<KestrelHop.Platform.Drawing.Texture2D> Owner = new(null!);
    }

    // blank copies to take, so an image first shown mid-run (the death screenshot) allocates nothing
    private const int SpareCopies = 64;
    private readonly List<GpuTexture> all = new(256);
    private readonly Stack<GpuTexture> spares = new(256);
    /// <summary>
    /// Counts calls, not time: the 600th call sweeps, then the count starts again.
    /// </summary>
    private int sweepCountdown = 600;

    public TextureCache()
    {
        for (int i = 0; i < SpareCopies; i++) spares.Push(new GpuTexture());
    }

    public int Count => all.Count;

    public Texture2D Get(KestrelHop.Platform.Drawing.Texture2D image)
    {
        // an empty image draws as plain white (the tint alone)
        if (image.Width <= 0 || image.Height <= 0 || image.Pixels.Length < image.Width * image.Height * 4)
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (image.BackendData is GpuTexture g)
        {
            if (g.Version == image.Version) return g.Texture;
            // Overwriting in place needs equal sizes, as the upload takes its dimensions from the
            // existing texture; a 64x64 image grown to 128x64 is loaded anew.
            if (g.Texture.Width == image.Width && g.Texture.Height == image.Height)
            {
                fixed (byte* p = image.Pixels) Raylib.UpdateTexture(g.Texture, p);
                g.Version = image.Version;
                return g.Texture;
            }
            Raylib.UnloadTexture(g.Texture);
            all.Remove(g);
            g.Owner.SetTarget(null!);
            // The pop below takes this same record straight back, so a resize allocates no new
            // one.
            spares.Push(g);
        }
        g = spares.Count > 0 ? spares.Pop() : new GpuTexture();
        g.Texture = Load(image);
        g.Version = image.Version;
        g.Owner.SetTarget(image);
        image.BackendData = g;
        all.Add(g);
        return g.Texture;
    }

    private static Texture2D Load(KestrelHop.Platform.Drawing.Texture2D image)
    {
        // The pin need only last until the pixels are uploaded. The Image borrows managed memory,
        // so it must not go to UnloadImage.
        fixed (byte* p = image.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = Math.Max(1, image.Width),
                Height = Math.Max(1, image.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <summary>Once in a while, frees GPU copies of images the game no longer holds (a screenshot read back per death).</summary>
    public void SweepOccasionally()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = 600;
        // Backwards, so RemoveAt shifts only entries already checked.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (g.Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(g.Texture);
            all.RemoveAt(i);
            g.Owner.SetTarget(null!);
            spares.Push(g);
        }
    }

    public void Dispose()
    {
        foreach (var g in all)
        {
            Raylib.UnloadTexture(g.Texture);
            // A living image must drop its record, or a later Get with an unchanged Version would
            // return the unloaded texture.
            if (g.Owner.TryGetTarget(out var image)) image.BackendData = null;
        }
        all.Clear();
    }
}
