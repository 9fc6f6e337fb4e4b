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

    /// <summary>
    /// Where Auto keeps the level it came down to (High, Medium or Low), so the next start opens the window there:
    /// multisampling, High's, can only be chosen as the window opens. Choosing any level afresh forgets it.
    /// </summary>
    public const string AutoKey = "QualityAuto";

    public static void Write(IPrefsStore store, QualityLevel level)
    {
        store.SetInt(Key, (int)level);
        store.DeleteKey(AutoKey);
    }

    /// <summary>The level Auto last came down to; High when it never did (or the stored value is unknown).</summary>
    public static QualityLevel ReadAuto(IPrefsStore store)
    {
        int value = store.GetInt(AutoKey, (int)QualityLevel.High);
        if (value is >= (int)QualityLevel.High and <= (int)QualityLevel.Low) return (QualityLevel)value;
        store.ReportBadValue(AutoKey, $"{value} is not a level Auto can be at (1 High, 2 Medium, 3 Low)");
        return QualityLevel.High;
    }

    public static void WriteAuto(IPrefsStore store, QualityLevel level) =>
        store.SetInt(AutoKey, (int)(level == QualityLevel.Auto ? QualityLevel.High : level));

    /// <summary>The level a session starts at for <paramref name="chosen"/>: Auto's remembered one, or the chosen one.</summary>
    public static QualityLevel Starting(QualityLevel chosen, IPrefsStore store) =>
        chosen == QualityLevel.Auto ? ReadAuto(store) : chosen;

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
