using BenchmarkDotNet.Attributes;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;

namespace KestrelHop.Benchmarks.Game;

/// <summary>
/// The staircase on the move, once the pools are warm: the sweeper takes one stair, the far end gets a new one
/// (obstacles, bonus object, pickup, maybe a slide), a landing leaves a fading copy and a burst, and frames
/// run until the next stair. Allocated bytes per operation should stay at zero, apart from what the pickups do.
/// </summary>
[MemoryDiagnoser]
public class StaircaseBenchmark
{
    private GameHost host = null!;
    private GameplayStage stage = null!;
    private GameManager game = null!;

    [Params(false, true)]
    public bool WithPickups;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Seed = 5 });
        host.RegisterScene(new SceneDefinition("Gameplay", 1, () =>
        {
            ProgressNodes.Create();
            stage = GameplaySceneBuilder.BuildStage();
            if (!WithPickups) stage.GameManager.itemData.Clear();
            foreach (var band in stage.GameManager.movingStairData) band.frequency = 1f;
        }));
        host.LoadSceneNow("Gameplay");
        game = GameManager.Instance!;
        game.PlayingGame();
        for (int i = 0; i < 200; i++) NextStair();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void NextStair()
    {
        var size = game.StairSize;
        stage.Camera.Position += new Vec3(0f, size.Y, size.Z);
        game.CreateFadingStair(stage.Camera.Position);
        game.CreateCoinExplodeEffect(stage.Camera.Position);
        host.RunFrames(20);
    }
}
