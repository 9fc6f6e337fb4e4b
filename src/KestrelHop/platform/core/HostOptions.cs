using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Core;

/// <summary>How a host is set up: its seed, frame time and the services behind the platform.</summary>
public sealed class HostOptions
{
    public int Seed;
    /// <summary>DeltaTime of each headless step.</summary>
    public float FixedDeltaTime = 1f / 60f;
    public IPrefsStore? Prefs;
    /// <summary>The records of past runs, a store of their own; in memory when null.</summary>
    public IPrefsStore? Records;
    /// <summary>The best run's ghost, a file of its own; in memory when null.</summary>
    public IBlobStore? Ghost;
    public IAudioOutput? Audio;
    public IDeviceServices? Device;
    public IClock? Clock;
    public IRandomSource? Random;
    public string DataPath = "";
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    /// <summary>Tests want exceptions thrown; long runs count them and go on.</summary>
    public bool RethrowExceptions = true;
}
