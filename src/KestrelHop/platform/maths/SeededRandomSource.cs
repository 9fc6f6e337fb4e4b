namespace KestrelHop.Platform.Maths;

/// <summary>The game's seeded generator: the same seed gives the same run.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    private const int Resolution = 1 << 24;
    private readonly Random random;

    public SeededRandomSource(int seed) => random = new Random(seed);

    public int RandomInt(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Random01() => random.Next(0, Resolution + 1) / (float)Resolution;
}
