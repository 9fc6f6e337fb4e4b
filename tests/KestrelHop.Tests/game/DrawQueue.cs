/*
 * A random source whose next results a test can script. Floats and Ints add to separate queues and
 * return the same object, so calls can be chained; when one queue runs out, only that kind of draw
 * goes to the seeded source.
 */
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Game;

/// <summary>Gives queued draws first (integers clamped into the asked range), then falls back to a seeded source.</summary>
internal sealed class DrawQueue : IRandomSource
{
    private readonly Queue<float> floats = new();
    private readonly Queue<int> ints = new();
    private readonly SeededRandomSource fallback;

    public DrawQueue(int seed = 1) => fallback = new SeededRandomSource(seed);

    public DrawQueue Floats(params float[] draws)
    {
        foreach (var d in draws) floats.Enqueue(d);
        return this;
    }

    public DrawQueue Ints(params int[] draws)
    {
        foreach (var d in draws) ints.Enqueue(d);
        return this;
    }

    public int RandomInt(int min, int max)
    {
        if (ints.Count == 0) return fallback.RandomInt(min, max);
        int v = ints.Dequeue();
        // The upper end is exclusive: a queued 9 asked for from 2 to 5 gives 4. An empty range
        // gives min, yet still uses up the queued value.
        return max <= min ? min : Math.Clamp(v, min, max - 1);
    }

    public float Random01() => floats.Count > 0 ? floats.Dequeue() : fallback.Random01();
}
