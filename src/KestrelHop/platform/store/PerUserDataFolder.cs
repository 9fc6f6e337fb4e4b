namespace KestrelHop.Platform.Store;

/// <summary>Where the game keeps the store and the screenshot for the current user.</summary>
public static class PerUserDataFolder
{
    public const string AppFolder = "KestrelHop";

    public enum OsKind
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>XDG_DATA_HOME (or ~/.local/share) on Linux, %APPDATA% on Windows, ~/Library/Application Support on macOS.</summary>
    public static string Get()
    {
        var os = OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Linux;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        string appData = os == OsKind.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : "";
        return Resolve(os, Environment.GetEnvironmentVariable, home, appData);
    }

    /// <summary>The folder for <paramref name="os"/> given the environment, the home folder and (Windows) the roaming app-data folder.</summary>
    public static string Resolve(OsKind os, Func<string, string?> environment, string home, string appData = "")
    {
        switch (os)
        {
            case OsKind.Windows:
                string? roaming = environment("APPDATA");
                if (string.IsNullOrEmpty(roaming)) roaming = appData;
                if (string.IsNullOrEmpty(roaming)) roaming = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(roaming, AppFolder);
            case OsKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolder);
            default:
                // a relative XDG_DATA_HOME is invalid and ignored
                string? xdg = environment("XDG_DATA_HOME");
                string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(baseDir, AppFolder);
        }
    }
}
