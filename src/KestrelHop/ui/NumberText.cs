namespace KestrelHop.Ui;

/// <summary>
/// Decimal texts of small numbers, built once and shared, so counters that change every frame
/// (the revive count, the reward count-up) do not allocate.
/// </summary>
public static class NumberText
{
    private const int CacheSize = 1024;
    private static readonly string?[] Cache = new string?[CacheSize];

    public static string Of(int value)
    {
        if ((uint)value >= CacheSize) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
