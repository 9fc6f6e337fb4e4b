/*
 * Lets an autopilot play whole headless sessions and compares their reports and the ghost block
 * they leave behind. Session builds fresh prefs, runs the game against a given blob store and
 * returns the report, the number of frames with a ghost drawn, and the prefs. KeptBest uses it to
 * make a real best trace, which the tests put into other stores as a starting point before they
 * play on.
 */
using System.Text.Json;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Ghost;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Ghost;

/// <summary>Bot sessions with the ghost: it changes nothing they report, and a new best leaves its trace.</summary>
public sealed class GhostSessionTests
{
    /// <summary>
    /// About five and a half minutes of play at 60 frames a second, enough for several runs in one
    /// session.
    /// </summary>
    private const int Frames = 20_000;

    // what differs between two runs of the same game: the machine's time and allocations
    private static readonly HashSet<string> Measured = ["wallSeconds", "allocatedBytesPerFrame", "allocatedBytesPerSceneLoad", "gcCollections"];

    private static (HeadlessReport Report, int GhostFrames, MemoryPrefsStore Prefs) Session(int seed, IBlobStore ghost, bool ghostOn, int dailyDate = 0)
    {
        var prefs = new MemoryPrefsStore();
        if (!ghostOn) prefs.SetInt(GhostSetting.PrefKey, 0);
        var seen = new GhostWatch();
        var settings = new HeadlessRunSettings
        {
            Frames = Frames,
            Seed = seed,
            Scene = GameScenes.Gameplay,
            RegisterScenes = GameScenes.RegisterAll,
            Driver = new AutoPilot(seed),
            Prefs = prefs,
            Ghost = ghost,
            Prepare = _ =>
            {
                // Date 0 stands for a normal session. Otherwise the day is pinned first, so that
                // the daily start on launch sees it.
                if (dailyDate == 0) return;
                DailyStaircase.Pretend(dailyDate);
                DailyStaircase.StartOnLaunch();
            },
        };
        HeadlessSetup.AddReportFields(settings.Contributors);
        // The watch adds no fields to the report, so reports with and without a ghost stay
        // comparable.
        settings.Contributors.Add(seen);
        return (HeadlessRunner.Run(settings), seen.Frames, prefs);
    }

    private static byte[] KeptBest(int seed)
    {
        var ghost = new MemoryBlobStore();
        // The ghost setting only governs the racing: with it off, a new best still leaves its
        // trace in the store.
        Session(seed, ghost, ghostOn: false);
        return ghost.Kept.ToArray();
    }

    [Fact]
    public void A_session_with_the_ghost_racing_reports_what_it_does_without_it()
    {
        var best = KeptBest(3);
        var with = new MemoryBlobStore();
        // Each session gets its own store with the same bytes, so a best set in one cannot reach
        // the other.
        with.Keep(best);
        var without = new MemoryBlobStore();
        without.Keep(best);

        var (on, drawn, _) = Session(7, with, ghostOn: true);
        var (off, hidden, _) = Session(7, without, ghostOn: false);

        // Guards the comparison below, which would pass trivially if no ghost had raced.
        Assert.True(drawn > 600, $"the ghost was drawn in {drawn} frames");
        Assert.Equal(0, hidden);
        var a = ReportFields.Of(on);
        var b = ReportFields.Of(off);
        Assert.True(a["runs"].GetInt32() >= 2, $"{a["runs"]} runs");
        // Equal key sets first, so that a field missing on either side is reported and the lookups
        // in b cannot fail.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        // Raw JSON text is compared, which covers nested values such as the score list; only the
        // machine's own measurements are left out.
        foreach (var (name, value) in a)
            if (!Measured.Contains(name)) Assert.True(value.GetRawText() == b[name].GetRawText(), $"{name}: {value} with the ghost, {b[name]} without");
    }

    [Fact]
    public void A_new_best_keeps_its_trace_from_play_to_game_over_in_a_few_kilobytes_a_minute()
    {
        var ghost = new MemoryBlobStore();
        var (report, _, prefs) = Session(5, ghost, ghostOn: true);
        var scores = ReportFields.Of(report)["scores"].EnumerateArray().Select(s => s.GetInt32()).ToList();
        Assert.NotEmpty(scores);

        var reader = new GhostTraceReader();
        Assert.True(reader.Load(GhostBook.Best(ghost.Kept)));
        // The trace must belong to the run that set the stored best, and the next check ties both
        // to the highest score the report lists.
        Assert.Equal(prefs.GetInt("BESTSCORE"), reader.FinalScore);
        Assert.Equal(scores.Max(), reader.FinalScore);
        int steps = 0, score = 0;
        var first = Vec3.Zero;
        var last = Vec3.Zero;
        while (reader.Advance())
        {
            if (steps == 0) first = reader.Position;
            Assert.True(reader.Score >= score, $"the score went back at step {reader.Step}");
            (score, last) = (reader.Score, reader.Position);
            steps++;
        }
        Assert.Equal(reader.Steps, steps);
        // The last recorded step already has the final score, so no landing is lost between the
        // last step and game over.
        Assert.Equal(reader.FinalScore, score);
        // the ball climbed the stairs it scored on
        Assert.True(last.Z - first.Z > score * 0.5f, $"from {first} to {last} for {score}");
        // 3600 steps make a minute at 60 a second: 1800 steps are half a minute and may take just
        // under 4096 bytes, counting the whole block.
        double minutes = steps / 3600.0;
        Assert.True(ghost.Kept.Length / minutes < 8192, $"{ghost.Kept.Length} bytes for {steps} steps");
    }

    [Fact]
    public void A_daily_session_keeps_the_days_best_run_beside_the_best_one()
    {
        var block = KeptBest(3);
        var best = GhostBook.Best(block).ToArray();
        Assert.NotEmpty(best);
        var ghost = new MemoryBlobStore();
        ghost.Keep(block);

        // The store starts with a best run but no daily one, so the day's first run has no ghost
        // to race.
        var (report, drawn, _) = Session(5, ghost, ghostOn: true, dailyDate: 20270105);
        var scores = ReportFields.Of(report)["scores"].EnumerateArray().Select(s => s.GetInt32()).ToList();
        Assert.True(scores.Count >= 2, $"{scores.Count} daily runs");
        var reader = new GhostTraceReader();
        Assert.True(reader.Load(GhostBook.Daily(ghost.Kept, 20270105)));
        Assert.Equal(scores.Max(), reader.FinalScore);
        // the day's ghost raced from the day's second run on; the best run's ghost is left as it was
        Assert.True(drawn > 600, $"the ghost was drawn in {drawn} frames");
        // Byte for byte the same, even though daily runs rewrote the block around it.
        Assert.Equal(best, GhostBook.Best(ghost.Kept).ToArray());
        Assert.True(GhostBook.Daily(ghost.Kept, 20270106).IsEmpty);
    }


    /// <summary>Counts the frames in which the ghost's ball is among the things drawn.</summary>
    private sealed class GhostWatch : IReportContributor
    {
        public int Frames;

        public void AfterFrame(GameHost host)
        {
            foreach (var r in host.Drawables.Renderers)
                if (r.Material?.Name == "Ghost" && r.Node.ActiveInHierarchy)
                {
                    Frames++;
                    // Leaving at the first match counts a frame once, however many renderers use
                    // the material.
                    return;
                }
        }

        public void Fill(HeadlessReport report, GameHost host) { }
    }
}
