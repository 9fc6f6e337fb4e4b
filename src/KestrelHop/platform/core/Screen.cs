namespace KestrelHop.Platform.Core;

/// <summary>Size in pixels of the game's picture (the letterboxed viewport of the window).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;

    /// <summary>Keeps the display awake while playing; the desktop ignores it.</summary>
    public static bool NeverSleep { get; set; }
}
