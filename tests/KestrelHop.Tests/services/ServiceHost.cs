using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Services;

/// <summary>A headless host with a memory store, a recording device and a clock the test moves.</summary>
internal sealed class ServiceHost : IDisposable
{
    public readonly MemoryPrefsStore Prefs;
    public readonly RecordingDevice Device = new();
    public readonly RecordingAudio Audio = new();
    public readonly ManualClock Clock;
    public readonly GameHost Host;

    public ServiceHost(Action build, MemoryPrefsStore? prefs = null, DateTime? now = null, TimeSpan? utcOffset = null,
        string dataPath = "/tmp/kestrel-data")
    {
        Prefs = prefs ?? new MemoryPrefsStore();
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 14, 10, 0, 0), utcOffset ?? TimeSpan.Zero);
        Host = new GameHost(new HostOptions
        {
            Prefs = Prefs,
            Device = Device,
            Audio = Audio,
            Clock = Clock,
            DataPath = dataPath,
        });
        Host.RegisterScene(new SceneDefinition("Services", 0, build));
        Host.RegisterScene(new SceneDefinition("Other", 1, build));
        Host.LoadSceneNow("Services");
    }

    /// <summary>
    /// Only the host is disposed; a store passed in can go on to a second host, as after a restart.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
