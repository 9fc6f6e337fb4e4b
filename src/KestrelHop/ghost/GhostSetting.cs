using KestrelHop.Platform.Store;

namespace KestrelHop.Ghost;

/// <summary>The stored choice to see the best run's ghost in a run (on by default).</summary>
public static class GhostSetting
{
    /// <summary>0 hides the ghost; anything else shows it.</summary>
    public const string PrefKey = "Ghost";

    public static bool IsOn => Prefs.GetInt(PrefKey, 1) != 0;

    public static void Toggle() => Prefs.SetInt(PrefKey, IsOn ? 0 : 1);
}
