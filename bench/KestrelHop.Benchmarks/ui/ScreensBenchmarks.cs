using BenchmarkDotNet.Attributes;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Benchmarks.Ui;

/// <summary>
/// A frame of the screens alone (HUD refresh, faces, daily-reward text, sliders, animations) on a host
/// with the services and a run controller that lays no stairs.
/// </summary>
[MemoryDiagnoser]
public class ScreensBenchmarks
{
    private GameHost host = null!;
    private ScoreManager score = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0), followRealTime: true) });
        host.RegisterScene(new SceneDefinition("Gameplay", 1, Build));
        host.LoadSceneNow("Gameplay");
        score = ScoreManager.Instance!;
        DailyRewardManager.Instance!.ResetNextRewardTime(); // the countdown text is live
        UIManager.Instance!.PlayBtn();
        host.RunFrames(60);
    }

    private static void Build()
    {
        ServiceNodes.CreateDeviceServices();
        ProgressNodes.Create();
        var game = new Node("GameManager").AddComponent<GameManager>();
        var firstStair = new Node("FirstStair");
        firstStair.AddComponent<MeshRenderer>();
        game.firstStair = firstStair;
        game.stairTemplate = Node.Template(() => new Node("Stair"));
        game.firstEmptyStairs = 0;
        game.firstNormalStairs = 0;
        UiNodes.Create();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame in which nothing the HUD shows changed.</summary>
    [Benchmark]
    public void QuietFrame() => host.Step();

    /// <summary>A frame in which the score changed (its text is rebuilt once).</summary>
    [Benchmark]
    public void ScoringFrame()
    {
        // runs stay within the scores a player reaches (the number texts are made once, below 10 000)
        if (score.Score >= 5000) score.Reset();
        score.AddScore(1);
        host.Step();
    }
}
