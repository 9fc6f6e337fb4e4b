/*
 * Maps a scene name typed in any letter case to the spelling the game lists, or throws with the
 * valid names.
 */
using KestrelHop.Content;

namespace KestrelHop.Desktop.Cli;

/// <summary>Checks <c>--scene</c> against the game's scenes (any letter case).</summary>
public static class SceneNames
{
    public static string? Canonical(string? name)
    {
        // Null means --scene was absent and passes through.
        if (name == null) return null;
        foreach (var n in GameScenes.Names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        throw new CommandLineException($"--scene: no scene is named '{name}' (scenes: {string.Join(", ", GameScenes.Names)})");
    }
}
