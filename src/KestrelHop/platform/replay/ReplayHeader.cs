using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Replay;

/// <summary>What a replayed run starts from: seed, scene, picture size, the wall-clock moment and the store.</summary>
public sealed class ReplayHeader
{
    public int Seed;
    /// <summary>The scene opened first; empty for the opening scene (build index 0).</summary>
    public string Scene = "";
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    /// <summary>The wall-clock moment the first step reads, in ticks (100 ns), and the UTC offset.</summary>
    public long ClockTicks;
    public long UtcOffsetTicks;
    /// <summary>The store as the run found it, in ordinal key order.</summary>
    public IReadOnlyList<PrefEntry> Store = [];
}
