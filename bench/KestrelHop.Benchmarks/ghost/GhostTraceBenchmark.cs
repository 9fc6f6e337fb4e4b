using BenchmarkDotNet.Attributes;
using KestrelHop.Ghost;

namespace KestrelHop.Benchmarks.Ghost;

/// <summary>
/// The ghost's share of a play step: a step added to the trace, and a step of the kept trace read back, over a
/// minute of hops (3600 steps per operation). Allocated bytes per operation should stay at zero.
/// </summary>
[MemoryDiagnoser]
public class GhostTraceBenchmark
{
    private const int Steps = 3600;
    private readonly GhostTrace trace = new();
    private readonly GhostTraceReader reader = new();
    private readonly Vec3[] places = new Vec3[Steps];
    private byte[] kept = [];

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Steps; i++)
        {
            float t = i % 41 / 41f;
            places[i] = new Vec3(MathF.Sin(i * 0.05f) * 1.4f, 1.25f + i / 41 * 0.6f + 2.5f * t * (1f - t), i / 41 * 1.2f + t * 1.2f);
        }
        Record();
        kept = trace.Bytes.ToArray();
    }

    [Benchmark]
    public int Record()
    {
        trace.Begin("MEADOW");
        for (int i = 0; i < Steps; i++) trace.Add(places[i], i / 41);
        return trace.Finish(Steps / 41).Length;
    }

    [Benchmark]
    public float PlayBack()
    {
        reader.Load(kept);
        float z = 0f;
        while (reader.Advance()) z += reader.Position.Z;
        return z;
    }
}
