using BenchmarkDotNet.Attributes;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;

namespace KestrelHop.Benchmarks.Game;

/// <summary>
/// Mystery-box sweeps in the gameplay scene, from the box to the last object: coins laid on every stair ahead
/// and all collected, or slid into one slot. Frames of the whole scene included; once warm a sweep allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class MysteryBoxSweepBenchmark
{
    private GameHost host = null!;
    private GameManager game = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(30);
        game = GameManager.Instance!;
        for (int i = 0; i < 3; i++)
        {
            CollectAll();
            SlideCoins();
        }
    }

    private void LayCoins()
    {
        var stairs = game.listStairControl;
        for (int i = 0; i < stairs.Count; i++)
            if (stairs[i].Node.ActiveInHierarchy) game.CreateCoin(stairs[i].MiddleLeft, stairs[i].Node);
        host.Step();
    }

    private void RunToEnd(MysteryBoxEventType eventType)
    {
        game.MysteryBoxEvents.Run(eventType);
        while (game.isHandleMysteryBoxEvent) host.Step();
    }

    [Benchmark]
    public void CollectAll()
    {
        LayCoins();
        RunToEnd(MysteryBoxEventType.Collect_All_Coins);
    }

    [Benchmark]
    public void SlideCoins()
    {
        LayCoins();
        RunToEnd(MysteryBoxEventType.Fixed_Item_Position);
        // back to the pool for the next round
        var coins = game.listCoinControl;
        for (int i = 0; i < coins.Count; i++)
            if (coins[i].Node.ActiveInHierarchy) coins[i].ExplodeCoin();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
