/*
 * Plays the opening of a run headless and writes the places of its stairs, obstacles and pickups
 * as text, so that two layouts can be compared as strings. Layout configures and runs the game,
 * while LayoutWatch is called after each frame and takes the snapshot from inside the run. The
 * tests then change the seed or the date alone to show which of them decides the stairs.
 */
using System.Globalization;
using System.Text;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Tests.Game;

/// <summary>The daily staircase comes from the date alone: the same day lays the same stairs whatever the game's seed.</summary>
public sealed class DailyStaircaseTests
{
    /// <summary>Where the stairs, obstacles and pickups of a run stand a second into it.</summary>
    private static string Layout(int seed, int date, bool daily = true)
    {
        var layout = new LayoutWatch();
        var settings = new HeadlessRunSettings
        {
            Frames = 60,
            Seed = seed,
            Scene = GameScenes.Gameplay,
            RegisterScenes = GameScenes.RegisterAll,
            Clock = new StepClock(new DateTime(2027, 3, 1, 12, 0, 0), TimeSpan.Zero),
            Prepare = _ =>
            {
                // The date is set before the daily run is started, so that the run is laid for
                // this day.
                DailyStaircase.Pretend(date);
                if (daily) DailyStaircase.StartOnLaunch();
                else GameManager.isRestart = true; // straight into a normal run
            },
        };
        settings.Contributors.Add(layout);
        HeadlessRunner.Run(settings);
        return layout.Text;
    }

    private sealed class LayoutWatch : IReportContributor
    {
        public string Text = "";

        public void AfterFrame(GameHost host)
        {
            var game = GameManager.Instance;
            // One snapshot is taken, at frame count 59, so all layouts are compared at the same
            // moment of the run.
            if (game == null || Time.FrameCount != 59) return;
            Assert.Equal(GameState.Playing, game.GameState);
            var text = new StringBuilder();
            Add(text, "stair", game.listStairControl);
            Add(text, "obstacle", game.listObstacleControl);
            Add(text, "coin", game.listCoinControl);
            Add(text, "bonus", game.listBonusScoreControl);
            Add(text, "magnet", game.listMagnetControl);
            Add(text, "box", game.listMysteryBoxControl);
            Text = text.ToString();
        }

        public void Fill(HeadlessReport report, GameHost host) { }

        private static void Add<T>(StringBuilder text, string kind, List<T> pool) where T : Behaviour
        {
            // The pools also hold items not in use, which are left out. The rest are written in
            // pool order and rounded to two decimals, so equal texts mean the same items in the
            // same order, while differences too small to change the rounding go unseen.
            foreach (var item in pool)
                if (item.Node.ActiveInHierarchy)
                    text.Append(CultureInfo.InvariantCulture, $"{kind} {item.Node.Position.X:0.00} {item.Node.Position.Y:0.00} {item.Node.Position.Z:0.00}\n");
        }
    }

    [Fact]
    public void The_same_day_lays_the_same_stairs_and_the_next_day_others()
    {
        string day = Layout(seed: 1, date: 20270105);
        // Text stays empty if the snapshot is never taken, and two empty layouts would be equal;
        // this check rules that out.
        Assert.Contains("obstacle", day);
        Assert.Equal(day, Layout(seed: 2, date: 20270105));
        Assert.NotEqual(day, Layout(seed: 1, date: 20270106));
        // a normal run follows the game's seed, not the day
        Assert.NotEqual(Layout(seed: 1, date: 20270105, daily: false), Layout(seed: 2, date: 20270105, daily: false));
    }

    /// <summary>
    /// Each pair is two days in a row: an ordinary step, the turn of a year and the step onto a
    /// leap day.
    /// </summary>
    [Theory]
    [InlineData(20270105, 20270106)]
    [InlineData(20271231, 20280101)]
    [InlineData(20280228, 20280229)]
    public void Each_day_has_a_seed_of_its_own(int day, int next) =>
        Assert.NotEqual(DailyStaircase.SeedFor(day), DailyStaircase.SeedFor(next));
}
