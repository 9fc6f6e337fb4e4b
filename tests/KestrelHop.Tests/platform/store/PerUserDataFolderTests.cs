/*
 * Checks which folder PerUserDataFolder picks for each system, with the system, the environment
 * lookup and the home folder passed in, so all three systems are tested on any machine. One more
 * test asks for the real folder of the machine it runs on.
 */
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Store;

public sealed class PerUserDataFolderTests
{
    private const string Home = "/home/kim";

    /// <summary>
    /// On Linux an empty or relative XDG_DATA_HOME counts as not set and the home folder is used;
    /// macOS ignores the variable.
    /// </summary>
    [Theory]
    [InlineData(PerUserDataFolder.OsKind.Linux, null, null, "/home/kim/.local/share/KestrelHop")]
    [InlineData(PerUserDataFolder.OsKind.Linux, "/data/kim", null, "/data/kim/KestrelHop")]
    [InlineData(PerUserDataFolder.OsKind.Linux, "relative/path", null, "/home/kim/.local/share/KestrelHop")]
    [InlineData(PerUserDataFolder.OsKind.Linux, "", null, "/home/kim/.local/share/KestrelHop")]
    [InlineData(PerUserDataFolder.OsKind.MacOS, "/ignored", null, "/home/kim/Library/Application Support/KestrelHop")]
    [InlineData(PerUserDataFolder.OsKind.Windows, null, "/roaming", "/roaming/KestrelHop")]
    [InlineData(PerUserDataFolder.OsKind.Windows, null, null, "/home/kim/AppData/Roaming/KestrelHop")]
    public void The_folder_follows_the_system(PerUserDataFolder.OsKind os, string? xdg, string? appData, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };
        // Both sides get the same separator, so rows written with slashes also match on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            PerUserDataFolder.Resolve(os, Env, Home).Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_folder_of_this_machine_is_absolute_and_named_for_the_game()
    {
        var folder = PerUserDataFolder.Get();
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("KestrelHop", Path.GetFileName(folder));
    }
}
