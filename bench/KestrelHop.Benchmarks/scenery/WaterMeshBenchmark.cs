using BenchmarkDotNet.Attributes;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Scenery;

namespace KestrelHop.Benchmarks.Scenery;

/// <summary>The water's swell: every vertex of the grid lifted by noise and shaded, once a frame.</summary>
[MemoryDiagnoser]
public class WaterMeshBenchmark
{
    private GameHost host = null!;

    [Params(16, 32)]
    public int GridSize;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        host.RegisterScene(new SceneDefinition("Water", 0, () =>
        {
            var node = new Node("Water");
            node.AddComponent<MeshRenderer>();
            node.AddComponent<WaterPlaneGenerator>().gridSize = GridSize;
        }));
        host.LoadSceneNow("Water");
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A host frame holding only the water (its Update is nearly all of it).</summary>
    [Benchmark]
    public void SwellFrame() => host.Step();
}
