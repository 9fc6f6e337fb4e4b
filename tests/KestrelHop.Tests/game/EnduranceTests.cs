using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Services;
using KestrelHop.Ui;
using Xunit.Abstractions;

namespace KestrelHop.Tests.Game;

/// <summary>
/// Long bot sessions on one host: a million frames of runs, revives, daily rewards, shop visits and scene
/// loads. Not part of the quick run (Category=Endurance; .ci/run runs it on its own).
/// </summary>
[Trait("Category", "Endurance")]
public sealed class EnduranceTests(ITestOutputHelper output)
{
    private const int Frames = 1_000_000;
    private const int WarmupFrames = 100_000;
    private const int HeapSampleEvery = 100_000;

    [Fact]
    public void A_million_frames_of_play_throw_nothing_and_grow_no_nodes_pools_or_heap()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0), followRealTime: true);
        using var host = new GameHost(new HostOptions { Seed = 2024, Clock = clock, RethrowExceptions = true });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var bot = new AutoPilot(2024);
        var visits = new Visitor(clock);
        var runs = new RunReport();
        bot.Begin(host);
        ((IReportContributor)runs).Begin(host);

        var warm = GameTables.PoolWarmth();
        var loadedNodes = new List<int>(); // nodes right after each load of the gameplay scene
        var heap = new List<long>();
        int loads = host.SceneLoads, maxPoolOverWarm = 0;
        long coinsEarned = 0;
        int lastCoins = CoinManager.Instance?.Coins ?? 0;

        for (int frame = 0; frame < Frames; frame++)
        {
            visits.BeforeFrame(host, frame);
            if (!visits.Busy) bot.BeforeFrame(host);
            host.Step();
            runs.AfterFrame(host);

            if (host.SceneLoads != loads)
            {
                loads = host.SceneLoads;
                if (host.ActiveScene!.Name == GameScenes.Gameplay && frame >= WarmupFrames) loadedNodes.Add(host.NodeCount);
            }
            var gm = GameManager.Instance;
            if (gm != null && gm.IsAlive) maxPoolOverWarm = Math.Max(maxPoolOverWarm, OverWarm(gm, warm));
            var coins = CoinManager.Instance;
            if (coins != null && coins.IsAlive)
            {
                if (coins.Coins > lastCoins) coinsEarned += coins.Coins - lastCoins;
                lastCoins = coins.Coins;
            }
            if (frame >= WarmupFrames && frame % HeapSampleEvery == 0) heap.Add(GC.GetTotalMemory(forceFullCollection: true));
        }

        output.WriteLine($"runs {runs.Runs}, deaths {runs.Deaths}, revives {runs.Revives}, best {runs.BestScore}, " +
                         $"scene loads {host.SceneLoads}, rewards {visits.Rewards}, shop visits {visits.ShopVisits}, coins earned {coinsEarned}, " +
                         $"max nodes {host.MaxNodes}, nodes after load {string.Join(",", loadedNodes.Distinct())}, " +
                         $"heap KB {string.Join(",", heap.Select(h => h / 1024))}");

        Assert.Equal(0, host.ExceptionCount);
        Assert.True(runs.Runs >= 100, $"only {runs.Runs} runs");
        Assert.True(runs.Revives >= 20, $"only {runs.Revives} revives");
        Assert.True(visits.Rewards >= 5 && visits.ShopVisits >= 5, $"{visits.Rewards} rewards, {visits.ShopVisits} shop visits");
        // every load of the scene after the warm-up starts from the same number of nodes: nothing is left behind
        Assert.Single(loadedNodes.Distinct());
        Assert.True(maxPoolOverWarm == 0, $"a pool grew {maxPoolOverWarm} past its warm size (GameTables.PoolWarmth)");
        // the heap after the warm-up holds steady (a leak of one node a run would add far more than this)
        Assert.True(heap.Max() - heap[0] < 1 << 20, $"heap grew from {heap[0] / 1024} KB to {heap.Max() / 1024} KB");
        Assert.True(heap[^1] - heap[0] < 512 << 10, $"heap ended {(heap[^1] - heap[0]) / 1024} KB above where it started");
    }

    private static int OverWarm(GameManager gm, PoolWarmth w) => Math.Max(0, Max(
        gm.listStairControl.Count - w.stairs, gm.listObstacleControl.Count - w.obstacles, gm.listCoinControl.Count - w.coins,
        gm.listBonusScoreControl.Count - w.bonusScores, gm.listMagnetControl.Count - w.magnets,
        gm.listMysteryBoxControl.Count - w.mysteryBoxes, gm.textMeshControl.Count - w.texts,
        gm.listFadingStairControl.Count - w.fadingStairs, gm.listCoinExplode.Count - w.coinBursts,
        gm.listMysteryBoxExplode.Count - w.mysteryBoxBursts, gm.listBonusScoreExplode.Count - w.bonusScoreBursts,
        gm.listHeartExplode.Count - w.heartBursts, gm.listMagnetExplode.Count - w.magnetBursts,
        gm.listCubeExplode.Count - w.cubeBursts));

    private static int Max(params int[] values) => values.Max();

    /// <summary>
    /// Now and then at a game over: back to the menu, then either the daily reward (the clock moved on past
    /// its wait) or a look round the shop and back with Esc. The bot waits meanwhile.
    /// </summary>
    private sealed class Visitor(ManualClock clock)
    {
        private const int Every = 20_000;
        private int step; // 0 playing, 1 going to the menu, 2 in the shop
        private int shopFrames;
        private int nextVisit = Every;
        private bool rewardNext = true;

        public int Rewards { get; private set; }
        public int ShopVisits { get; private set; }
        public bool Busy => step != 0;

        public void BeforeFrame(GameHost host, int frame)
        {
            var gm = GameManager.Instance is { IsAlive: true } g ? g : null;
            var ui = UIManager.Instance is { IsAlive: true } u ? u : null;
            switch (step)
            {
                case 0:
                    if (frame < nextVisit || gm?.GameState != GameState.GameOver || ui == null) return;
                    nextVisit = frame + Every;
                    ui.MenuBtn();
                    step = 1;
                    return;
                case 1:
                    if (gm?.GameState != GameState.Prepare || ui == null) return;
                    if (rewardNext)
                    {
                        clock.Advance(TimeSpan.FromHours(7));
                        if (DailyRewardManager.Instance?.CanRewardNow() == true)
                        {
                            ui.DailyRewardBtn();
                            Rewards++;
                        }
                        step = 0;
                    }
                    else
                    {
                        ui.CharacterBtn();
                        ShopVisits++;
                        shopFrames = 0;
                        step = 2;
                    }
                    rewardNext = !rewardNext;
                    return;
                default:
                    // in the shop: look round, then Esc goes back to the game's menu, where the bot presses Play
                    if (host.ActiveScene!.Name == GameScenes.Character && ++shopFrames == 180) host.Input.PressKey(Key.Escape);
                    if (host.ActiveScene.Name == GameScenes.Gameplay && shopFrames > 0) step = 0;
                    return;
            }
        }
    }
}
