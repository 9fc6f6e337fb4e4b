// The persistent store: the Prefs facade the game reads and writes, the JSON file behind it with its
// atomic save and backup, the in-memory store for tests and headless runs, and the per-user folder.

using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Store;

/// <summary>The running host's persistent store.</summary>
public static class Prefs
{
    private static readonly MemoryPrefsStore Fallback = new();

    private static readonly MemoryPrefsStore RecordsFallback = new();

    public static IPrefsStore Store => GameHost.Current?.Prefs ?? Fallback;

    /// <summary>The running host's records of past runs (a file of its own beside the store).</summary>
    public static IPrefsStore Records => GameHost.Current?.Records ?? RecordsFallback;

    private static readonly MemoryBlobStore GhostFallback = new();

    /// <summary>The running host's ghost of the best run (a file of its own beside the store).</summary>
    public static IBlobStore Ghost => GameHost.Current?.Ghost ?? GhostFallback;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();

    /// <summary>Says (once per key, where the store can) that a stored value was unusable and its default is used.</summary>
    public static void ReportBadValue(string key, string why) => Store.ReportBadValue(key, why);
}
