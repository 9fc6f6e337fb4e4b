using KestrelHop.Platform.Store;

namespace KestrelHop.Records;

/// <summary>
/// The ten best runs, best first, and the lifetime figures, read from and written to a store of their own.
/// A run that ties a kept score goes below it: the run that got there first keeps its place. A file of a
/// newer version is read as far as this game understands it and never written over.
/// </summary>
public sealed class RecordsBook
{
    public const int Version = 1;
    public const int Kept = 10;

    public const string VersionKey = "version";
    public const string CountKey = "best.count";
    private const string RunsKey = "runs", HopsKey = "hops", CoinsKey = "coinsCollected", PlayKey = "playSeconds",
        LongestKey = "longestRunSeconds", RevivesKey = "revivesUsed";

    // built once, so writing a run's records allocates nothing
    private static readonly string[] ScoreKeys = Keys("score"), CoinKeys = Keys("coins"), CharacterKeys = Keys("character"),
        DateKeys = Keys("date"), SecondKeys = Keys("seconds");

    private static string[] Keys(string field)
    {
        var keys = new string[Kept];
        for (int i = 0; i < Kept; i++) keys[i] = $"best.{i}.{field}";
        return keys;
    }

    private readonly RunRecord[] best = new RunRecord[Kept];
    public LifetimeFigures Lifetime;

    public int Count { get; private set; }

    /// <summary>False when the file is of a newer version: it is kept as it is.</summary>
    public bool Writable { get; private set; } = true;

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
                store.GetString(CharacterKeys[i], ""), store.GetInt(DateKeys[i], 0), store.GetInt(SecondKeys[i], -1));
            if (run.Score < 0 || run.Coins < 0 || run.Seconds < 0 || !RunRecord.IsDate(run.Date))
            {
                store.ReportBadValue(ScoreKeys[i], "belongs to a run that is not whole; that run is left out");
                continue;
            }
            book.Place(run);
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
        }
        store.SetInt(RunsKey, Lifetime.Runs);
        store.SetInt(HopsKey, Lifetime.Hops);
        store.SetInt(CoinsKey, Lifetime.CoinsCollected);
        store.SetInt(PlayKey, Lifetime.PlaySeconds);
        store.SetInt(LongestKey, Lifetime.LongestRunSeconds);
        store.SetInt(RevivesKey, Lifetime.RevivesUsed);
    }
}
