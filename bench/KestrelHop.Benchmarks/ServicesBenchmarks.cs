using BenchmarkDotNet.Attributes;
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Services;

namespace KestrelHop.Benchmarks;

/// <summary>Start-up cost of the synthesised music and the per-frame cost of the service queries the HUD makes.</summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private GameHost host = null!;
    private DailyRewardManager daily = null!;
    private SoundManager sound = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0)) });
        host.RegisterScene(new SceneDefinition("Services", 0, ServiceNodes.CreateDeviceServices));
        host.LoadSceneNow("Services");
        daily = DailyRewardManager.Instance!;
        sound = SoundManager.Instance!;
        daily.ResetNextRewardTime();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float[] RenderBackgroundTune() => BackgroundTune.Render();

    /// <summary>What the HUD asks each frame: three remaining-time reads, a readiness check and the two sound settings.</summary>
    [Benchmark]
    public bool HudQueries()
    {
        var a = daily.TimeUntilNextReward;
        var b = daily.TimeUntilNextReward;
        var c = daily.TimeUntilNextReward;
        return daily.CanRewardNow() ^ sound.IsMuted() ^ sound.IsMusicOff() ^ (a + b + c).Ticks > 0;
    }

    /// <summary>One coin play and its end, once the plays are pooled.</summary>
    [Benchmark]
    public void CoinPlay()
    {
        sound.PlaySound(sound.coin);
        host.RunFrames(20);
    }
}
