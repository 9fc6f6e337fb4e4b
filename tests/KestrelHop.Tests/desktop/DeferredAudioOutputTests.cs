/*
 * Checks DeferredAudioOutput, which stands in for the sound device until Attach hands it the real
 * one. A test drives an AudioPlayer through a GameHost built on the deferred output, attaches a
 * LoggingOutput, and compares the calls that one received. Calls made before Attach are reduced to
 * what still matters at that moment, while later ones are passed straight on.
 */
using KestrelHop.Desktop.Audio;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Desktop;

/// <summary>The sound output that waits for the device: what the device is handed when it opens, and after.</summary>
public class DeferredAudioOutputTests
{
    /// <summary>
    /// Logs the calls that change sound and forwards the playback ones to a SilentAudioOutput, so
    /// that IsPlaying can still answer from real state. IsPlaying and Update leave no entry, which
    /// keeps the log independent of how often they are called.
    /// </summary>
    private sealed class LoggingOutput : IAudioOutput
    {
        private readonly SilentAudioOutput state = new();
        public readonly List<string> Calls = new();

        public void Play(AudioPlayer player) { Calls.Add("play"); state.Play(player); }
        public void Pause(AudioPlayer player) { Calls.Add("pause"); state.Pause(player); }
        public void Resume(AudioPlayer player) { Calls.Add("resume"); state.Resume(player); }
        public void Stop(AudioPlayer player) { Calls.Add("stop"); state.Stop(player); }
        public bool IsPlaying(AudioPlayer player) => state.IsPlaying(player);
        public void VolumeChanged(AudioPlayer player) => Calls.Add("volume");
        public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale) => Calls.Add("one-shot");
        public void Update() { }
    }

    private static (GameHost Host, AudioPlayer Player) HostWith(IAudioOutput audio)
    {
        var host = new GameHost(new HostOptions { Audio = audio });
        host.RegisterScene(new SceneDefinition("S", 0, () => new Node("Sound").AddComponent<AudioPlayer>()));
        host.LoadSceneNow(0);
        var player = host.Roots[0].GetComponent<AudioPlayer>()!;
        // 2205 samples at a rate of 22050 last a tenth of a second; with looping on, the clip does
        // not run out by itself during a test.
        player.Clip = new AudioClip("music", new float[2205], 22050);
        player.Loop = true;
        return (host, player);
    }

    private static void Do(AudioPlayer player, string step)
    {
        switch (step)
        {
            case "play": player.Play(); break;
            case "pause": player.Pause(); break;
            case "resume": player.UnPause(); break;
            case "stop": player.Stop(); break;
            case "volume": player.Volume = 0.5f; break;
            case "one-shot": player.PlayOneShot(player.Clip, 1f); break;
            case "destroy": Node.DestroyImmediate(player.Node); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Columns are the steps before the device opens, the calls it should then receive, and whether
    /// the player plays afterwards. A paused player is handed over as play then pause, so that the
    /// device has something to resume. Pause and resume cancel out, and one-shots or volume changes
    /// made early are not replayed.
    /// </summary>
    [Theory]
    [InlineData("play", "play", true)]
    [InlineData("play stop", "", false)]
    [InlineData("play pause", "play pause", false)]
    [InlineData("play pause resume", "play", true)]
    [InlineData("play stop play", "play", true)]
    [InlineData("play play", "play", true)]
    [InlineData("volume one-shot", "", false)]
    [InlineData("play destroy", "", false)]
    public void TheDeviceIsHandedWhatStillSoundsWhenItOpens(string before, string handed, bool playing)
    {
        var audio = new DeferredAudioOutput();
        var (host, player) = HostWith(audio);
        using var _ = host;
        foreach (var step in before.Split(' ')) Do(player, step);
        Assert.False(audio.Attached);

        var device = new LoggingOutput();
        audio.Attach(device);

        Assert.Equal(handed, string.Join(' ', device.Calls));
        Assert.Equal(playing, player.IsPlaying);
        // Only a sequence whose last step is pause should leave the player paused, so the expected
        // value is read from the steps themselves.
        Assert.Equal(before.EndsWith("pause"), player.IsPaused);
    }

    [Fact]
    public void OnceAttachedEveryCallGoesToTheDeviceAndAPausedPlayerResumesThere()
    {
        var audio = new DeferredAudioOutput();
        var (host, player) = HostWith(audio);
        using var _ = host;
        player.Play();
        player.Pause();
        var device = new LoggingOutput();
        audio.Attach(device);
        // Attach has already logged the handover of the paused player; clearing it leaves just the
        // calls made from here on.
        device.Calls.Clear();

        foreach (var step in new[] { "resume", "volume", "one-shot", "stop", "play" }) Do(player, step);

        Assert.Equal("resume volume one-shot stop play", string.Join(' ', device.Calls));
        Assert.True(player.IsPlaying);
        // A device can be attached only once; a second Attach throws.
        Assert.Throws<InvalidOperationException>(() => audio.Attach(new LoggingOutput()));
    }
}
