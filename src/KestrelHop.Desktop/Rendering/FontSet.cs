using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>The game's two faces, rasterised large with mipmaps so they stay crisp at any size.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 112;
    private readonly bool ownsFonts;

    public FontSet(string folder)
    {
        int[] codepoints = Codepoints();
        Regular = LoadFace(Path.Combine(folder, "Comfortaa-Regular.ttf"), codepoints, out bool a);
        Bold = LoadFace(Path.Combine(folder, "Comfortaa-Bold.ttf"), codepoints, out bool b);
        ownsFonts = a && b;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    private static Font LoadFace(string path, int[] codepoints, out bool loaded)
    {
        loaded = false;
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                loaded = true;
                return font;
            }
        }
        Console.Error.WriteLine($"KestrelHop: the font '{path}' is missing or damaged; using raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
