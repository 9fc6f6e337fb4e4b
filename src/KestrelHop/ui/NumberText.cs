namespace KestrelHop.Ui;

/// <summary>
/// Decimal texts of the numbers a run shows (scores, coins, counters), all built once on first use and shared,
/// so a counter that changes every frame or a new best score allocates nothing. Larger numbers are built each call.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers below this have a shared text (about 300 KB, built in well under a millisecond).</summary>
    public const int CacheSize = 10000;
    private static readonly string[] Cache = BuildCache();

    private static string[] BuildCache()
    {
        var cache = new string[CacheSize];
        for (int i = 0; i < cache.Length; i++) cache[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return cache;
    }

    /// <summary>Builds the shared texts now (a scene that shows numbers calls this as it loads).</summary>
    public static void Prepare() => _ = Cache.Length;

    public static string Of(int value)
    {
        if ((uint)value >= CacheSize) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Cache[value];
    }
}
