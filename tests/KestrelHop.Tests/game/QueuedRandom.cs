/*
 * Lets a test script the random values the game draws. Floats and ints have separate queues and
 * counters, and a draw with its queue empty goes to a generator with a fixed seed, so unscripted
 * draws also repeat from run to run.
 */
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Game;

/// <summary>Seeded draws, except that queued values come first; counts the draws made since the last queue.</summary>
internal sealed class QueuedRandom : IRandomSource
{
    private readonly SeededRandomSource fallback = new(11);
    private readonly Queue<float> floats = new();
    private readonly Queue<int> ints = new();

    public int FloatDraws { get; private set; }
    public int IntDraws { get; private set; }

    /// <summary>
    /// Adds behind values still waiting and restarts the count; without arguments it only restarts
    /// the count.
    /// </summary>
    public void Queue(params float[] values)
    {
        foreach (var v in values) floats.Enqueue(v);
        FloatDraws = 0;
    }

    public void QueueInts(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
        IntDraws = 0;
    }

    public int QueuedLeft => floats.Count + ints.Count;

    public int RandomInt(int min, int max)
    {
        IntDraws++;
        // A queued value is returned as it is, without regard to min and max, so the test must
        // queue one in range.
        return ints.Count > 0 ? ints.Dequeue() : fallback.RandomInt(min, max);
    }

    public float Random01()
    {
        FloatDraws++;
        return floats.Count > 0 ? floats.Dequeue() : fallback.Random01();
    }
}
