using System.Globalization;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;

namespace KestrelHop.Ui;

/// <summary>
/// The Records screen: the ten best runs (score, coins, character, day, seconds) and the lifetime figures,
/// read afresh from the records each time it opens. A run is chosen by pressing its row (the best at first):
/// Watch plays its kept replay, Export copies it into the replays folder.
/// </summary>
public sealed class RecordsPanel : Behaviour
{
    public const string NoRunsText = "No runs yet: play one!";
    public const string NoDailyText = "No daily runs yet";
    /// <summary>Days listed, three to a line.</summary>
    public const int DaysShown = 6;
    public const string ExportedText = "Replay saved: replays/";
    public const string ExportFailedText = "The replay could not be saved";

    private static readonly Rgba Chosen = new(1f, 0.83f, 0.37f, 0.55f), Plain = new(0f, 0f, 0f, 0f);

    /// <summary>One text per run and column: score, coins, character, date, seconds.</summary>
    public UiText[] scores = [], coins = [], characters = [], dates = [], seconds = [];
    /// <summary>The rows, shown as far as there are runs.</summary>
    public Node[] rows = [];
    public UiText? lifetime;
    /// <summary>The latest days' daily bests, apart from the ten best runs.</summary>
    public UiText? dailyBests;
    public Node? emptyNote;
    /// <summary>One per row: pressing it chooses that run.</summary>
    public UiButton[] rowButtons = [];
    /// <summary>One per row: shown when the run's replay is kept.</summary>
    public Node[] replayMarks = [];
    public UiButton? watchButton, exportButton;

    private RecordsBook? shown;

    /// <summary>The run Watch and Export act on.</summary>
    public int ChosenRank { get; private set; }

    protected override void OnEnable()
    {
        ChosenRank = 0;
        Show(RecordsBook.Read(Prefs.Records));
    }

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
        shown = book;
        Choose(ChosenRank);
        if (lifetime != null) lifetime.Text = LifetimeText(book.Lifetime);
        if (dailyBests != null) dailyBests.Text = DailyText(book);
    }

    /// <summary>Makes the run at <paramref name="rank"/> the one Watch and Export act on.</summary>
    public void Choose(int rank)
    {
        int count = shown?.Count ?? 0;
        ChosenRank = Math.Clamp(rank, 0, Math.Max(0, count - 1));
        for (int i = 0; i < rowButtons.Length; i++) rowButtons[i].Color = i == ChosenRank && i < count ? Chosen : Plain;
        for (int i = 0; i < replayMarks.Length; i++) replayMarks[i].SetActive(i < count && Kept(shown![i]));
        bool kept = ChosenReplay() != null;
        if (watchButton != null) watchButton.Interactable = kept;
        if (exportButton != null) exportButton.Interactable = kept;
    }

    /// <summary>The chosen run when its replay is kept, else null.</summary>
    private RunRecord? ChosenReplay()
    {
        if (shown == null || ChosenRank >= shown.Count) return null;
        var run = shown[ChosenRank];
        return Kept(run) ? run : null;
    }

    private static bool Kept(in RunRecord run) => run.HasReplay && KeptReplays.Current is { } replays && replays.Has(run.Replay);

    /// <summary>Plays the chosen run's replay in place of the game (the window comes back to the menu after).</summary>
    public void Watch()
    {
        if (ChosenReplay() is not { } run) return;
        var replays = KeptReplays.Current!;
        if (replays.Open(run.Replay) == null)
        {
            // damaged since it was kept: it is a run without a replay now
            Choose(ChosenRank);
            if (watchButton != null) watchButton.Interactable = false;
            if (exportButton != null) exportButton.Interactable = false;
            Device.ShowNotice(WatchFailedText);
            return;
        }
        replays.Watch(run.Replay, run.ReplayFrom);
    }

    public const string WatchFailedText = "This run's replay cannot be played";

    /// <summary>Copies the chosen run's replay into the replays folder and says where.</summary>
    public void Export()
    {
        if (ChosenReplay() is not { } run) return;
        string? path = KeptReplays.Current!.Export(run.Replay);
        Device.ShowNotice(path != null ? ExportedText + run.Replay : ExportFailedText);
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
        rowButtons = map.Copy(rowButtons)!;
        replayMarks = map.Copy(replayMarks)!;
        watchButton = map.Remap(watchButton);
        exportButton = map.Remap(exportButton);
    }
}
