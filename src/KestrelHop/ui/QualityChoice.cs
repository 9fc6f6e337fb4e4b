using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>The settings card's quality button: each press picks the next level (Auto, High, Medium, Low) and keeps it.</summary>
public static class QualityChoice
{
    public const string AutoText = "Quality: Auto";
    public const string HighText = "Quality: High";
    public const string MediumText = "Quality: Medium";
    public const string LowText = "Quality: Low";

    public static string TextOf(QualityLevel level) => level switch
    {
        QualityLevel.High => HighText,
        QualityLevel.Medium => MediumText,
        QualityLevel.Low => LowText,
        _ => AutoText,
    };

    public static QualityLevel Next(QualityLevel level) => level == QualityLevel.Low ? QualityLevel.Auto : level + 1;

    /// <summary>Stores the level after the stored one and shows it on <paramref name="label"/>.</summary>
    public static void Cycle(UiText label)
    {
        var next = Next(QualitySetting.Read(Prefs.Store));
        QualitySetting.Write(Prefs.Store, next);
        label.Text = TextOf(next);
    }
}
