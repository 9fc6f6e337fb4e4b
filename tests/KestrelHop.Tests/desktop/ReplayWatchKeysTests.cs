using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Replay;

namespace KestrelHop.Tests.Desktop;

/// <summary>
/// Watching a run reads its keys from the drawn frame's input sample, the same one the game gets, so a tap
/// shorter than a frame (which only the key queue keeps) pauses or speeds up as a held press does.
/// </summary>
public class ReplayWatchKeysTests
{
    private static ReplayWatch Watch(GameHost host)
    {
        var recorder = new ReplayRecorder(host, "Gameplay");
        host.StepObserver = recorder;
        host.RunFrames(3);
        return new ReplayWatch(host, new ReplayPlayer(ReplayFile.Read(recorder.ToBytes())), 0);
    }

    private static InputState Pressed(Key key) => new() { KeysDown = 1UL << (int)key };

    [Theory]
    [InlineData(Key.Space, true, false, false)]
    [InlineData(Key.P, true, false, false)]
    [InlineData(Key.PadStart, true, false, false)]
    [InlineData(Key.Digit2, false, true, false)]
    [InlineData(Key.F, false, true, false)]
    [InlineData(Key.PadY, false, true, false)]
    [InlineData(Key.Escape, false, false, true)]
    [InlineData(Key.PadBack, false, false, true)]
    [InlineData(Key.M, false, false, false)]
    public void A_key_in_the_frames_sample_pauses_doubles_or_leaves(Key key, bool paused, bool doubled, bool leaves)
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        var watch = Watch(host);
        watch.ReadKeys(Pressed(key), 1f / 60f);
        Assert.Equal((paused, doubled, leaves), (watch.Paused, watch.Double, watch.Leave));
        watch.ReadKeys(Pressed(key), 1f / 60f);
        Assert.Equal((false, false), (watch.Paused, watch.Double));
    }
}
