using KestrelHop.Content;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;
using KestrelHop.Records;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Records;

/// <summary>The best runs keep replays that play back to the very runs the records hold.</summary>
public sealed class KeptReplayTests
{
    private static readonly DateTime Start = new(2027, 1, 5, 18, 0, 0);

    /// <summary>What the report had counted at each game over, by step.</summary>
    private sealed class GameOvers(RunReport runs) : IReportContributor
    {
        public readonly Dictionary<int, (int Score, int Deaths, int Revives)> At = new();
        /// <summary>Per game over: whether it set a new best, and the run Watch on its screen would play.</summary>
        public readonly List<(bool NewBest, string? Watch)> Screens = new();
        private int seen;
        private bool newBest;
        private int pending;

        public void AfterFrame(GameHost host)
        {
            if (pending > 0 && --pending == 0)
            {
                // a few frames on, when the records have surely taken the run (the game-over screen comes later still)
                WatchBestButton.Watch();
                Screens.Add((newBest, host.Replays!.TakeWatchRequest()?.Name));
            }
            if (runs.Scores.Count == seen) return;
            seen = runs.Scores.Count;
            At[Time.FrameCount] = (runs.Scores[^1], runs.Deaths, runs.Revives);
            newBest = ScoreManager.Instance!.HasNewBestScore;
            pending = 3;
        }

        public void Fill(HeadlessReport report, GameHost host) { }
    }

    private static (RecordsBook Book, RunReplays Replays, GameOvers Ends) PlaySession(int seed, int frames, MemoryPrefsStore? prefs = null)
    {
        var records = new MemoryPrefsStore();
        var runs = new RunReport();
        var ends = new GameOvers(runs);
        RunReplays? replays = null;
        var settings = new HeadlessRunSettings
        {
            Frames = frames,
            Seed = seed,
            Scene = GameScenes.Gameplay,
            RegisterScenes = GameScenes.RegisterAll,
            Driver = new AutoPilot(seed),
            Prefs = prefs,
            Records = records,
            Clock = new StepClock(Start, TimeSpan.FromHours(1)),
            Prepare = host => host.Replays = replays = new RunReplays(new ReplayRecorder(host, GameScenes.Gameplay), null),
        };
        settings.Contributors.Add(runs);
        settings.Contributors.Add(ends);
        HeadlessRunner.Run(settings);
        return (RecordsBook.Read(records), replays!, ends);
    }

    [Fact]
    public void A_run_that_tops_the_records_but_not_the_stored_best_is_not_offered_Watch()
    {
        // a best score kept from before the records: the first runs top the records, none beats the best
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(ScoreManager.BESTSCORE, 5000);
        var (book, _, ends) = PlaySession(seed: 5, frames: 8_000, prefs);
        Assert.True(book.Count >= 1 && book[0].HasReplay, "no run was kept");
        Assert.NotEmpty(ends.Screens);
        foreach (var (newBest, watch) in ends.Screens) Assert.Equal((false, (string?)null), (newBest, watch));
    }

    /// <summary>Plays a kept replay on a fresh host to its end.</summary>
    private static (RecordsBook Book, RunReport Runs) Watch(ReplayTape tape)
    {
        var h = tape.Header;
        var host = ReplayPlayer.Options(h);
        var records = new MemoryPrefsStore();
        var runs = new RunReport();
        var settings = new HeadlessRunSettings
        {
            Frames = tape.StepCount,
            Seed = h.Seed,
            Scene = h.Scene.Length > 0 ? h.Scene : null,
            RegisterScenes = GameScenes.RegisterAll,
            Driver = new ReplayPlayer(tape),
            Prefs = host.Prefs,
            Records = records,
            Clock = host.Clock,
            ScreenWidth = h.ScreenWidth,
            ScreenHeight = h.ScreenHeight,
        };
        settings.Contributors.Add(runs);
        HeadlessRunner.Run(settings);
        return (RecordsBook.Read(records), runs);
    }

    [Fact]
    public void A_best_run_watched_on_a_fresh_host_is_the_run_its_record_holds()
    {
        var (book, replays, ends) = PlaySession(seed: 5, frames: 16_000);
        Assert.True(book.Count >= 3, $"{book.Count} runs kept");
        // the game-over screen offers Watch after a new best only, and it plays that run
        Assert.Contains(ends.Screens, s => s.NewBest);
        foreach (var (newBest, watch) in ends.Screens) Assert.Equal(newBest, watch != null);
        Assert.Equal(book[0].Replay, ends.Screens.FindLast(s => s.NewBest).Watch);
        for (int i = 0; i < book.Count; i++) Assert.True(book[i].HasReplay && replays.Has(book[i].Replay), $"run {i} has no replay");
        // the best run, and the best of those that used a revive
        var watched = new List<RunRecord> { book[0] };
        int revived = -1;
        for (int i = 0; i < book.Count && revived < 0; i++)
        {
            var tape = replays.Open(book[i].Replay)!;
            if (EndOf(ends, tape.StepCount) is { } end && RevivesBefore(ends, end.Step) < end.Revives) revived = i;
        }
        Assert.True(revived >= 0, "no kept run used a revive");
        if (revived > 0) watched.Add(book[revived]);

        foreach (var record in watched)
        {
            var tape = replays.Open(record.Replay)!;
            Assert.InRange(record.ReplayFrom, 1, tape.StepCount - 1);
            var (seen, runs) = Watch(tape);
            var end = EndOf(ends, tape.StepCount)!.Value;
            // the replay ends on the run's game over: its last score, and every death and revive to there
            Assert.Equal(record.Score, runs.Scores[^1]);
            Assert.Equal((end.Score, end.Deaths, end.Revives), (runs.Scores[^1], runs.Deaths, runs.Revives));
            int rank = -1;
            for (int i = 0; i < seen.Count; i++)
                if (seen[i].Score == record.Score && seen[i].Seconds == record.Seconds) rank = i;
            Assert.True(rank >= 0, $"the replay has no run of {record.Score}");
            var again = seen[rank];
            Assert.Equal((record.Score, record.Coins, record.Character, record.Date, record.Seconds),
                (again.Score, again.Coins, again.Character, again.Date, again.Seconds));
            // a watched run keeps no replay of its own
            Assert.False(again.HasReplay);
        }
    }

    // the records take a run a frame or two after the report saw its game over
    private static (int Step, int Score, int Deaths, int Revives)? EndOf(GameOvers ends, int step)
    {
        for (int at = step - 1; at >= step - 2; at--)
            if (ends.At.TryGetValue(at, out var end)) return (at, end.Score, end.Deaths, end.Revives);
        return null;
    }

    private static int RevivesBefore(GameOvers ends, int step)
    {
        int revives = 0, latest = -1;
        foreach (var (at, end) in ends.At)
            if (at < step && at > latest)
            {
                latest = at;
                revives = end.Revives;
            }
        return revives;
    }

    [Fact]
    public void Records_of_a_newer_game_keep_no_replays_and_lose_none()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"kh-newer-{Guid.NewGuid():N}");
        string runs = Path.Combine(dir, RunReplays.FolderName);
        Directory.CreateDirectory(runs);
        File.WriteAllBytes(Path.Combine(runs, "run-1-1.khr"), [1]);
        try
        {
            var records = new MemoryPrefsStore();
            records.SetInt(RecordsBook.VersionKey, RecordsBook.Version + 1);
            records.SetInt(RecordsBook.CountKey, 1);
            foreach (var (key, value) in new[] { ("score", 900), ("coins", 1), ("date", 20270105), ("seconds", 80) })
                records.SetInt($"best.0.{key}", value);
            records.SetString("best.0.replay", "run-1-1.khr");
            var report = HeadlessRunner.Run(new HeadlessRunSettings
            {
                Frames = 6_000,
                Seed = 5,
                Scene = GameScenes.Gameplay,
                RegisterScenes = GameScenes.RegisterAll,
                Driver = new AutoPilot(5),
                Records = records,
                Prepare = host => host.Replays = new RunReplays(new ReplayRecorder(host, GameScenes.Gameplay), dir),
            });
            Assert.Equal(0, report.Exceptions);
            Assert.True(records.GetInt("runs", 0) == 0, "the newer records were written over");
            Assert.Equal(["run-1-1.khr"], Directory.GetFiles(runs).Select(f => Path.GetFileName(f)!).ToArray());
        }
        finally { Directory.Delete(dir, true); }
    }
}
