namespace KestrelHop.Records;

/// <summary>What all runs add up to. Every figure stops at int.MaxValue rather than wrapping.</summary>
public struct LifetimeFigures
{
    public int Runs;
    public int Hops;
    public int CoinsCollected;
    public int PlaySeconds;
    public int LongestRunSeconds;
    public int RevivesUsed;

    /// <summary>Counts one finished run in.</summary>
    public void Add(in RunRecord run, int hops, int revives)
    {
        Runs = Plus(Runs, 1);
        Hops = Plus(Hops, hops);
        CoinsCollected = Plus(CoinsCollected, run.Coins);
        PlaySeconds = Plus(PlaySeconds, run.Seconds);
        if (run.Seconds > LongestRunSeconds) LongestRunSeconds = run.Seconds;
        RevivesUsed = Plus(RevivesUsed, revives);
    }

    private static int Plus(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + Math.Max(0, b));
}
