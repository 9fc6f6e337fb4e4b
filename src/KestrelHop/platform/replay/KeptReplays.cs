using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Replay;

/// <summary>The running host's kept replays of the best runs; null where runs are not kept (a replay, a test host).</summary>
public static class KeptReplays
{
    public static RunReplays? Current => GameHost.Current?.Replays;
}
