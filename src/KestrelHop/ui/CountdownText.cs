using KestrelHop.Platform;

namespace KestrelHop.Ui;

/// <summary>
/// Shows a remaining time as hours:minutes:seconds without leading zeros (5:7:9), or a fixed text when ready.
/// The string is rebuilt only when the shown second changes.
/// </summary>
public sealed class CountdownText
{
    public const string ReadyText = "Ready";

    private readonly UiText? text;
    private int shownHours = -1, shownMinutes = -1, shownSeconds = -1;
    private bool showingReady;

    public CountdownText(UiText? text) => this.text = text;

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
    public static string Format(TimeSpan left) =>
        string.Concat(NumberText.Of(left.Hours), ":", NumberText.Of(left.Minutes), ":", NumberText.Of(left.Seconds));
}
