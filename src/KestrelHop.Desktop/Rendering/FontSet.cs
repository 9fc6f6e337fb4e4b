using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>The game's two faces, rasterised large with mipmaps so they stay crisp at any size.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 112;
    private readonly bool ownsFonts;

    public FontSet(string folder) : this(FontLoad.Start(folder)) { }

    /// <summary>Takes the faces a <see cref="FontLoad"/> rasterised (waiting for them if need be) and uploads them; GL thread only.</summary>
    public FontSet(FontLoad load)
    {
        Regular = Upload(load.Regular.Result, Path.Combine(load.Folder, FontLoad.RegularFile), out bool a);
        Bold = Upload(load.Bold.Result, Path.Combine(load.Folder, FontLoad.BoldFile), out bool b);
        ownsFonts = a && b;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    private static Font Upload(FontRaster? raster, string path, out bool loaded)
    {
        loaded = false;
        if (raster != null)
        {
            var font = raster.ToFont();
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded = true;
                return font;
            }
            Raylib.UnloadFont(font);
        }
        Console.Error.WriteLine($"KestrelHop: the font '{path}' is missing or damaged; using raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
