using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// Shows a remaining time as hours:minutes:seconds without leading zeros (5:7:9), or a fixed text when ready.
/// The digits are written into a reused buffer, so the text that changes every second allocates nothing.
/// </summary>
public sealed class CountdownText
{
    public const string ReadyText = "Ready";

    // "23:59:59", or "-23:-59:-59" for a time already past; the days part of a longer wait is not shown
    private const int Capacity = 11;

    private readonly UiText? text;
    private readonly TextBuffer digits = new(Capacity);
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
        if (!showingReady && h == shownHours && m == shownMinutes && s == shownSeconds && text.Written == digits) return;
        showingReady = false;
        shownHours = h;
        shownMinutes = m;
        shownSeconds = s;
        Write(digits, left);
        text.Written = digits;
    }

    /// <summary>Hours of the day part (0..23), minutes and seconds, each without leading zeros.</summary>
    public static string Format(TimeSpan left)
    {
        var buffer = new TextBuffer(Capacity);
        Write(buffer, left);
        return buffer.ToString();
    }

    private static void Write(TextBuffer buffer, TimeSpan left)
    {
        buffer.Clear();
        buffer.AppendNumber(left.Hours);
        buffer.Append(':');
        buffer.AppendNumber(left.Minutes);
        buffer.Append(':');
        buffer.AppendNumber(left.Seconds);
    }
}
