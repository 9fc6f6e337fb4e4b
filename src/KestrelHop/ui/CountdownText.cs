using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// Shows a remaining time as hours:minutes:seconds without leading zeros (5:7:9), or a fixed text when ready.
/// The texts of a whole day are built once, when the first countdown is made (while a scene loads; about
/// 3.5 MB), so the text that changes every second allocates nothing.
/// </summary>
public sealed class CountdownText
{
    public const string ReadyText = "Ready";

    private readonly UiText? text;
    private int shownHours = -1, shownMinutes = -1, shownSeconds = -1;
    private bool showingReady;

    private const int SecondsPerDay = 24 * 60 * 60;
    private static string[]? dayTexts;

    public CountdownText(UiText? text)
    {
        this.text = text;
        dayTexts ??= BuildDayTexts();
    }

    private static string[] BuildDayTexts()
    {
        var texts = new string[SecondsPerDay];
        for (int i = 0; i < texts.Length; i++) texts[i] = Compose(i / 3600, i / 60 % 60, i % 60);
        return texts;
    }

    private static string Compose(int hours, int minutes, int seconds) =>
        string.Concat(NumberText.Of(hours), ":", NumberText.Of(minutes), ":", NumberText.Of(seconds));

    public void ShowReady()
    {
        if (text == null || showingReady) return;
        showingReady = true;
        shownHours = -1;
        text.Text = ReadyText;
    }

    public void Show(TimeSpan left)
    {
        if (text == null) return;
        int h = left.Hours, m = left.Minutes, s = left.Seconds;
        if (!showingReady && h == shownHours && m == shownMinutes && s == shownSeconds) return;
        showingReady = false;
        shownHours = h;
        shownMinutes = m;
        shownSeconds = s;
        text.Text = Format(left);
    }

    /// <summary>Hours of the day part (0..23), minutes and seconds, each without leading zeros.</summary>
    public static string Format(TimeSpan left)
    {
        int h = left.Hours, m = left.Minutes, s = left.Seconds;
        var texts = dayTexts;
        if (texts != null && h >= 0 && m >= 0 && s >= 0) return texts[h * 3600 + m * 60 + s];
        return Compose(h, m, s);
    }
}
