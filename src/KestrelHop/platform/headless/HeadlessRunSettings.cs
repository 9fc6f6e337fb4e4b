using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Headless;

/// <summary>What a headless run does: how long, which seed and scene, who plays and who reports.</summary>
public sealed class HeadlessRunSettings
{
    public int Frames = 600;
    public int Seed;
    /// <summary>Scene to open by name; null opens build index 0.</summary>
    public string? Scene;
    /// <summary>Registers the game's scenes on a new host.</summary>
    public Action<GameHost> RegisterScenes = _ => { };
    public IHeadlessDriver? Driver;
    public List<IReportContributor> Contributors = new();
    /// <summary>The store; a fresh in-memory one when null, so a measuring run never touches a player's data.</summary>
    public IPrefsStore? Prefs;
    /// <summary>Where the records of the runs go; in memory when null.</summary>
    public IPrefsStore? Records;
    /// <summary>Where the best run's ghost is kept; in memory when null.</summary>
    public IBlobStore? Ghost;
    public string DataPath = "";
    /// <summary>The wall clock the game reads; null anchors a stepped clock at the present moment.</summary>
    public IClock? Clock;
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    /// <summary>Once the host exists, before the first scene loads (a replay recorder attaches here).</summary>
    public Action<GameHost>? Prepare;
    /// <summary>Ends the run early, as a quit (a signal); the report then counts the frames that ran.</summary>
    public CancellationToken Stop;
    /// <summary>Frames before allocations are measured; negative picks min(300, frames / 2).</summary>
    public int WarmupFrames = -1;

    internal int EffectiveWarmup => WarmupFrames >= 0 ? Math.Min(WarmupFrames, Math.Max(0, Frames - 1)) : Math.Min(300, Frames / 2);
}
