using System.Globalization;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;

namespace KestrelHop.Ui;

/// <summary>
/// The Records screen: the ten best runs (score, coins, character, day, seconds) and the lifetime figures,
/// read afresh from the records each time it opens.
/// </summary>
public sealed class RecordsPanel : Behaviour
{
    public const string NoRunsText = "No runs yet: play one!";
    public const string NoDailyText = "No daily runs yet";
    /// <summary>Days listed, three to a line.</summary>
    public const int DaysShown = 6;

    /// <summary>One text per run and column: score, coins, character, date, seconds.</summary>
    public UiText[] scores = [], coins = [], characters = [], dates = [], seconds = [];
    /// <summary>The rows, shown as far as there are runs.</summary>
    public Node[] rows = [];
    public UiText? lifetime;
    /// <summary>The latest days' daily bests, apart from the ten best runs.</summary>
    public UiText? dailyBests;
    public Node? emptyNote;

    protected override void OnEnable() => Show(RecordsBook.Read(Prefs.Records));

    public void Open() => Node.SetActive(true);

    public void Close() => Node.SetActive(false);

    public void Show(RecordsBook book)
    {
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = i < book.Count;
            rows[i].SetActive(shown);
            if (!shown) continue;
            var run = book[i];
            scores[i].Text = run.Score.ToString(inv);
            coins[i].Text = run.Coins.ToString(inv);
            characters[i].Text = run.Character;
            dates[i].Text = DateText(run.Date);
            seconds[i].Text = SecondsText(run.Seconds);
        }
        emptyNote?.SetActive(book.Count == 0);
        if (lifetime != null) lifetime.Text = LifetimeText(book.Lifetime);
        if (dailyBests != null) dailyBests.Text = DailyText(book);
    }

    /// <summary>"2027-01-05: 143" for the latest days, three to a line.</summary>
    public static string DailyText(RecordsBook book)
    {
        if (book.DayCount == 0) return NoDailyText;
        var text = new System.Text.StringBuilder();
        int days = Math.Min(book.DayCount, DaysShown);
        for (int i = 0; i < days; i++)
        {
            if (i > 0) text.Append(i % 3 == 0 ? "\n" : "   ");
            var (date, score) = book.Day(i);
            text.Append(DateText(date)).Append(": ").Append(score.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>yyyymmdd as 2027-01-05.</summary>
    public static string DateText(int date) =>
        string.Create(CultureInfo.InvariantCulture, $"{date / 10000:0000}-{date / 100 % 100:00}-{date % 100:00}");

    public static string SecondsText(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds} s");

    public static string LifetimeText(in LifetimeFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"Runs {f.Runs}   Hops {f.Hops}   Coins {f.CoinsCollected}\nPlay time {TimeText(f.PlaySeconds)}   Longest run {SecondsText(f.LongestRunSeconds)}   Revives {f.RevivesUsed}");

    /// <summary>Seconds as 1 h 02 min, 12 min 05 s or 40 s.</summary>
    public static string TimeText(int seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        if (h > 0) return string.Create(inv, $"{h} h {m:00} min");
        if (m > 0) return string.Create(inv, $"{m} min {s:00} s");
        return string.Create(inv, $"{s} s");
    }

    protected override void OnCloned(CloneMap map)
    {
        scores = map.Copy(scores)!;
        coins = map.Copy(coins)!;
        characters = map.Copy(characters)!;
        dates = map.Copy(dates)!;
        seconds = map.Copy(seconds)!;
        rows = map.Copy(rows)!;
        lifetime = map.Remap(lifetime);
        dailyBests = map.Remap(dailyBests);
        emptyNote = map.Remap(emptyNote);
    }
}
