namespace KestrelHop.Desktop.Rendering;

/// <summary>The game's two faces being rasterised on workers, started before the window opens.</summary>
internal sealed class FontLoad
{
    public const string RegularFile = "Comfortaa-Regular.ttf";
    public const string BoldFile = "Comfortaa-Bold.ttf";

    private FontLoad(string folder, Task<FontRaster?> regular, Task<FontRaster?> bold)
    {
        Folder = folder;
        Regular = regular;
        Bold = bold;
    }

    public string Folder { get; }
    public Task<FontRaster?> Regular { get; }
    public Task<FontRaster?> Bold { get; }

    public static FontLoad Start(string folder)
    {
        int[] codepoints = Codepoints();
        return new FontLoad(folder,
            FontRaster.Start(Path.Combine(folder, RegularFile), FontSet.BaseSize, codepoints),
            FontRaster.Start(Path.Combine(folder, BoldFile), FontSet.BaseSize, codepoints));
    }

    /// <summary>Waits for both faces and frees them: for a start-up that ends before any window opened.</summary>
    public void Discard()
    {
        Regular.Result?.Discard();
        Bold.Result?.Discard();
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
}
