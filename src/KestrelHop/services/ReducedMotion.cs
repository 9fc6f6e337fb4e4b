using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;

namespace KestrelHop.Services;

/// <summary>The stored "Less motion" setting (off by default), put in force for the engine.</summary>
public static class ReducedMotion
{
    /// <summary>1 for less motion; anything else is the full motion.</summary>
    public const string PrefKey = "ReduceMotion";

    public static bool IsOn => Prefs.GetInt(PrefKey, 0) == 1;

    public static void Load() => Motion.Reduced = IsOn;

    public static void Toggle()
    {
        Prefs.SetInt(PrefKey, IsOn ? 0 : 1);
        Load();
    }
}
