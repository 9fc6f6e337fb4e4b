using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Drawing;

/// <summary>The quality setting in the store: a whole number under <see cref="Key"/>, Auto when missing or unknown.</summary>
public static class QualitySetting
{
    public const string Key = "Quality";

    public static QualityLevel Read(IPrefsStore store)
    {
        int value = store.GetInt(Key, (int)QualityLevel.Auto);
        if (value is >= (int)QualityLevel.Auto and <= (int)QualityLevel.Low) return (QualityLevel)value;
        store.ReportBadValue(Key, $"{value} is not a quality level (0 Auto, 1 High, 2 Medium, 3 Low)");
        return QualityLevel.Auto;
    }

    public static void Write(IPrefsStore store, QualityLevel level) => store.SetInt(Key, (int)level);

    /// <summary>The level named <paramref name="text"/> (any letter case), or null.</summary>
    public static QualityLevel? Parse(string text) => text.ToLowerInvariant() switch
    {
        "auto" => QualityLevel.Auto,
        "high" => QualityLevel.High,
        "medium" => QualityLevel.Medium,
        "low" => QualityLevel.Low,
        _ => null,
    };
}
