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
    /// <summary>--size was given (a replay otherwise opens at its recorded size).</summary>
    public bool SizeGiven;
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
    /// <summary>Steps as fast as the window draws, one a frame, instead of 60 a second.</summary>
    public bool Fast;
    /// <summary>Where to write a recording of the run, or null.</summary>
    public string? Record;
    /// <summary>A recording to play back, or null.</summary>
    public string? Replay;
    /// <summary>The quality to draw at and keep as the setting, or null for the stored one.</summary>
    public KestrelHop.Platform.Drawing.QualityLevel? Quality;
    public bool Headless;
    public bool Bot;
    /// <summary>Starts on the daily staircase.</summary>
    public bool Daily;
    /// <summary>The local date to pretend for the daily staircase (yyyymmdd), or null.</summary>
    public int? Date;
    public string? Report;
}
