using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The game's two faces, rasterised large with mipmaps so they stay crisp at any size. Each face's atlas is
/// uploaded when it is first asked for, or by <see cref="UploadNext"/>: a first frame that draws no text (the
/// intro's) is not held up by them.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 112;
    private readonly FontLoad load;
    private Font regular, bold;
    private bool regularUploaded, boldUploaded;
    private bool regularOwned, boldOwned;

    public FontSet(string folder) : this(FontLoad.Start(folder)) { }

    /// <summary>Takes the faces a <see cref="FontLoad"/> rasterises; they are uploaded later, on the GL thread.</summary>
    public FontSet(FontLoad load) => this.load = load;

    public Font Regular => Get(false);
    public Font Bold => Get(true);

    /// <summary>Whether both faces are on the GPU.</summary>
    public bool Uploaded => regularUploaded && boldUploaded;

    /// <summary>The face, uploaded now if it is not yet (waiting for its rasterising if need be); GL thread only.</summary>
    public Font Get(bool bold)
    {
        if (bold)
        {
            if (!boldUploaded) this.bold = Upload(load.Bold.Result, FontLoad.BoldFile, out boldOwned, ref boldUploaded);
            return this.bold;
        }
        if (!regularUploaded) regular = Upload(load.Regular.Result, FontLoad.RegularFile, out regularOwned, ref regularUploaded);
        return regular;
    }

    /// <summary>Uploads one face not yet uploaded, if any: to spread them over the frames after the first.</summary>
    public void UploadNext()
    {
        if (!regularUploaded) Get(false);
        else if (!boldUploaded) Get(true);
    }

    private Font Upload(FontRaster? raster, string file, out bool owned, ref bool uploaded)
    {
        uploaded = true;
        owned = false;
        if (raster != null)
        {
            var font = raster.ToFont();
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                owned = true;
                return font;
            }
            Raylib.UnloadFont(font);
        }
        Console.Error.WriteLine($"KestrelHop: the font '{Path.Combine(load.Folder, file)}' is missing or damaged; using raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        if (regularOwned) Raylib.UnloadFont(regular);
        else if (!regularUploaded) load.Regular.Result?.Discard();
        if (boldOwned) Raylib.UnloadFont(bold);
        else if (!boldUploaded) load.Bold.Result?.Discard();
        regularOwned = boldOwned = false;
        regularUploaded = boldUploaded = true;
    }
}
