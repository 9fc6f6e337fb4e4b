namespace KestrelHop.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Help;
    public bool Version;
    public string? DataDir;
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public bool Fullscreen;
    /// <summary>Null picks a fresh seed for a played game and 0 for a headless run.</summary>
    public int? Seed;
    public string? Scene;
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames;
    public string? Screenshot;
    /// <summary>Where to write the last frame's mesh draws (a measuring aid), or null.</summary>
    public string? DrawList;
    public bool Uncapped;
    /// <summary>The quality to draw at and keep as the setting, or null for the stored one.</summary>
    public KestrelHop.Platform.Drawing.QualityLevel? Quality;
    public bool Headless;
    public bool Bot;
    public string? Report;
}
