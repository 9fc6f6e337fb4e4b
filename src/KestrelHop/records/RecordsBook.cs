using KestrelHop.Platform.Store;

namespace KestrelHop.Records;

/// <summary>
/// The ten best runs, best first, and the lifetime figures, read from and written to a store of their own.
/// A run that ties a kept score goes below it: the run that got there first keeps its place. A file of a
/// newer version is read as far as this game understands it and never written over. Daily runs count in the
/// lifetime figures and keep a best per day (the last <see cref="DaysKept"/> days), apart from the ten best.
/// </summary>
public sealed class RecordsBook
{
    public const int Version = 1;
    public const int Kept = 10;
    public const int DaysKept = 30;

    public const string VersionKey = "version";
    public const string CountKey = "best.count";
    private const string RunsKey = "runs", HopsKey = "hops", CoinsKey = "coinsCollected", PlayKey = "playSeconds",
        LongestKey = "longestRunSeconds", RevivesKey = "revivesUsed";

    // built once, so writing a run's records allocates nothing
    private static readonly string[] ScoreKeys = Keys("score"), CoinKeys = Keys("coins"), CharacterKeys = Keys("character"),
        DateKeys = Keys("date"), SecondKeys = Keys("seconds"), ReplayKeys = Keys("replay"), ReplayFromKeys = Keys("replayFrom");
    private static readonly string[] DayDateKeys = Keys("date", "daily", DaysKept), DayScoreKeys = Keys("score", "daily", DaysKept);

    private static string[] Keys(string field, string group = "best", int count = Kept)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = $"{group}.{i}.{field}";
        return keys;
    }

    private readonly RunRecord[] best = new RunRecord[Kept];
    // the days' bests, the latest day first
    private readonly int[] dayDates = new int[DaysKept], dayScores = new int[DaysKept];

    /// <summary>Days with a daily best kept.</summary>
    public int DayCount { get; private set; }

    /// <summary>The <paramref name="index"/>th latest day with a daily best, and that best.</summary>
    public (int Date, int Score) Day(int index) =>
        (uint)index < (uint)DayCount ? (dayDates[index], dayScores[index]) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The best daily score of <paramref name="date"/> (yyyymmdd), or -1 when that day has none.</summary>
    /// <summary>A day's best as the store holds it, -1 when it has none; reads the day's keys only, allocating nothing.</summary>
    public static int DailyBestIn(IPrefsStore store, int date)
    {
        for (int i = 0; i < DaysKept; i++)
        {
            if (!store.HasKey(DayDateKeys[i]) || store.GetInt(DayDateKeys[i], 0) != date) continue;
            int score = store.GetInt(DayScoreKeys[i], -1);
            return score >= 0 ? score : -1;
        }
        return -1;
    }

    public int DailyBest(int date)
    {
        for (int i = 0; i < DayCount; i++)
            if (dayDates[i] == date) return dayScores[i];
        return -1;
    }

    /// <summary>
    /// Adds a finished daily run of <paramref name="date"/> to the lifetime figures and to that day's best; days
    /// <see cref="DaysKept"/> or more before the latest day are let go. True when it is the day's new best.
    /// </summary>
    public bool AddDaily(in RunRecord run, int date, int hops, int revives)
    {
        Lifetime.Add(run, hops, revives);
        // the window of days ends at the latest day played: an old day played again (a pretended date) loses nothing
        int latest = DayCount > 0 && dayDates[0] > date ? dayDates[0] : date;
        int oldest = DaysBefore(latest, DaysKept - 1);
        int kept = 0;
        for (int i = 0; i < DayCount; i++)
        {
            if (dayDates[i] < oldest) continue;
            dayDates[kept] = dayDates[i];
            dayScores[kept] = dayScores[i];
            kept++;
        }
        DayCount = kept;
        if (date < oldest) return false;
        for (int i = 0; i < DayCount; i++)
        {
            if (dayDates[i] != date) continue;
            if (run.Score <= dayScores[i]) return false;
            dayScores[i] = run.Score;
            return true;
        }
        PlaceDay(date, run.Score);
        return true;
    }

    private void PlaceDay(int date, int score)
    {
        int at = 0;
        while (at < DayCount && dayDates[at] > date) at++;
        if (at >= DaysKept) return;
        for (int i = Math.Min(DayCount, DaysKept - 1); i > at; i--)
        {
            dayDates[i] = dayDates[i - 1];
            dayScores[i] = dayScores[i - 1];
        }
        dayDates[at] = date;
        dayScores[at] = score;
        if (DayCount < DaysKept) DayCount++;
    }

    /// <summary>yyyymmdd of the day <paramref name="days"/> days before <paramref name="date"/>.</summary>
    public static int DaysBefore(int date, int days)
    {
        if (!RunRecord.IsDate(date)) return date;
        var day = new DateOnly(date / 10000, date / 100 % 100, date % 100);
        return day.DayNumber - days < DateOnly.MinValue.DayNumber ? date : RunRecord.DateOf(day.AddDays(-days).ToDateTime(TimeOnly.MinValue));
    }
    public LifetimeFigures Lifetime;

    public int Count { get; private set; }

    /// <summary>False when the file is of a newer version: it is kept as it is.</summary>
    public bool Writable { get; private set; } = true;

    /// <summary>Names the kept replay of the run at <paramref name="rank"/>.</summary>
    public void SetReplay(int rank, string name, int from)
    {
        if ((uint)rank >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(rank));
        best[rank] = best[rank] with { Replay = name, ReplayFrom = Math.Max(0, from) };
    }

    /// <summary>The names of the kept replays of the best runs.</summary>
    public List<string> ReplayNames()
    {
        var names = new List<string>(Count);
        for (int i = 0; i < Count; i++)
            if (best[i].HasReplay) names.Add(best[i].Replay);
        return names;
    }

    public RunRecord this[int rank] => (uint)rank < (uint)Count ? best[rank] : throw new ArgumentOutOfRangeException(nameof(rank));

    /// <summary>Adds a finished run to the lifetime figures and, when it is good enough, to the best; its rank or -1.</summary>
    public int Add(in RunRecord run, int hops, int revives)
    {
        Lifetime.Add(run, hops, revives);
        return Place(run);
    }

    private int Place(in RunRecord run)
    {
        int at = Count;
        while (at > 0 && best[at - 1].Score < run.Score) at--;
        if (at >= Kept) return -1;
        int last = Math.Min(Count, Kept - 1);
        for (int i = last; i > at; i--) best[i] = best[i - 1];
        best[at] = run;
        if (Count < Kept) Count++;
        return at;
    }

    public static RecordsBook Read(IPrefsStore store)
    {
        var book = new RecordsBook();
        int version = store.GetInt(VersionKey, Version);
        if (version > Version)
        {
            book.Writable = false;
            store.ReportBadValue(VersionKey, $"is {version}, newer than this game's {Version}; the records are shown but not changed");
        }
        int count = Math.Clamp(store.GetInt(CountKey, 0), 0, Kept);
        for (int i = 0; i < count; i++)
        {
            var run = new RunRecord(store.GetInt(ScoreKeys[i], -1), store.GetInt(CoinKeys[i], -1),
                store.GetString(CharacterKeys[i], ""), store.GetInt(DateKeys[i], 0), store.GetInt(SecondKeys[i], -1),
                store.GetString(ReplayKeys[i], ""), Math.Max(0, store.GetInt(ReplayFromKeys[i], 0)));
            if (run.Score < 0 || run.Coins < 0 || run.Seconds < 0 || !RunRecord.IsDate(run.Date))
            {
                store.ReportBadValue(ScoreKeys[i], "belongs to a run that is not whole; that run is left out");
                continue;
            }
            book.Place(run);
        }
        for (int i = 0; i < DaysKept; i++)
        {
            if (!store.HasKey(DayDateKeys[i])) continue;
            int date = store.GetInt(DayDateKeys[i], 0), score = store.GetInt(DayScoreKeys[i], -1);
            if (!RunRecord.IsDate(date) || score < 0 || book.DailyBest(date) >= 0)
            {
                store.ReportBadValue(DayDateKeys[i], "belongs to a daily best that is not whole; that day is left out");
                continue;
            }
            book.PlaceDay(date, score);
        }
        book.Lifetime = new LifetimeFigures
        {
            Runs = Figure(store, RunsKey),
            Hops = Figure(store, HopsKey),
            CoinsCollected = Figure(store, CoinsKey),
            PlaySeconds = Figure(store, PlayKey),
            LongestRunSeconds = Figure(store, LongestKey),
            RevivesUsed = Figure(store, RevivesKey),
        };
        return book;
    }

    private static int Figure(IPrefsStore store, string key)
    {
        int value = store.GetInt(key, 0);
        if (value >= 0) return value;
        store.ReportBadValue(key, "is below zero");
        return 0;
    }

    /// <summary>Puts everything in the store (it saves on its own shortly after); nothing when not writable.</summary>
    public void Write(IPrefsStore store)
    {
        if (!Writable) return;
        store.SetInt(VersionKey, Version);
        store.SetInt(CountKey, Count);
        for (int i = 0; i < Count; i++)
        {
            store.SetInt(ScoreKeys[i], best[i].Score);
            store.SetInt(CoinKeys[i], best[i].Coins);
            store.SetString(CharacterKeys[i], best[i].Character);
            store.SetInt(DateKeys[i], best[i].Date);
            store.SetInt(SecondKeys[i], best[i].Seconds);
            if (best[i].HasReplay)
            {
                store.SetString(ReplayKeys[i], best[i].Replay);
                store.SetInt(ReplayFromKeys[i], best[i].ReplayFrom);
            }
            else
            {
                store.DeleteKey(ReplayKeys[i]);
                store.DeleteKey(ReplayFromKeys[i]);
            }
        }
        for (int i = 0; i < DaysKept; i++)
        {
            if (i < DayCount)
            {
                store.SetInt(DayDateKeys[i], dayDates[i]);
                store.SetInt(DayScoreKeys[i], dayScores[i]);
            }
            else
            {
                store.DeleteKey(DayDateKeys[i]);
                store.DeleteKey(DayScoreKeys[i]);
            }
        }
        store.SetInt(RunsKey, Lifetime.Runs);
        store.SetInt(HopsKey, Lifetime.Hops);
        store.SetInt(CoinsKey, Lifetime.CoinsCollected);
        store.SetInt(PlayKey, Lifetime.PlaySeconds);
        store.SetInt(LongestKey, Lifetime.LongestRunSeconds);
        store.SetInt(RevivesKey, Lifetime.RevivesUsed);
    }
}
