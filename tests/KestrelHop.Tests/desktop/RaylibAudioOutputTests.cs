using KestrelHop.Desktop.Audio;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using Raylib_cs;

namespace KestrelHop.Tests.Desktop;

/// <summary>The raylib sound output against a real (or null) audio device; skipped where none opens.</summary>
public class RaylibAudioOutputTests
{
    /// <summary>Opens the audio device, or reports the calling test as skipped.</summary>
    private static void OpenTheDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Skip.IfNot(Raylib.IsAudioDeviceReady(), "no audio device could be opened here");
    }

    private static AudioClip Tone(float seconds) =>
        new("tone", Enumerable.Range(0, (int)(seconds * 22050)).Select(i => MathF.Sin(i * 0.06f) * 0.2f).ToArray(), 22050);

    [SkippableFact]
    public void PlayersAndOneShotsGoThroughTheDevice()
    {
        OpenTheDevice();
        try
        {
            using var audio = new RaylibAudioOutput();
            using var host = new GameHost(new HostOptions { Audio = audio });
            host.RegisterScene(new SceneDefinition("S", 0, () => new Node("Music").AddComponent<AudioPlayer>()));
            host.LoadSceneNow(0);
            var player = host.Roots[0].GetComponent<AudioPlayer>()!;
            var music = Tone(0.5f);
            player.Clip = music;
            player.Loop = true;

            player.Play();
            Assert.True(player.IsPlaying);
            player.Pause();
            Assert.False(player.IsPlaying);
            Assert.True(player.IsPaused);
            player.UnPause();
            Assert.True(player.IsPlaying);
            player.Volume = 0.3f;
            player.Mute = true;
            host.Step();
            Assert.True(player.IsPlaying);
            player.Stop();
            Assert.False(player.IsPlaying);

            player.Mute = false;
            var blip = Tone(0.3f);
            for (int i = 0; i < RaylibAudioOutput.MaxAliases + 3; i++) player.PlayOneShot(blip, 0.5f);
            // overlapping plays get their own aliases, up to a bound
            Assert.InRange(audio.AliasCount(blip), 2, RaylibAudioOutput.MaxAliases);

            // a clip without samples never reaches the device
            player.PlayOneShot(new AudioClip("empty", []), 1f);
            player.Clip = new AudioClip("empty", []);
            player.Play();
            Assert.False(player.IsPlaying);

            Node.DestroyImmediate(player.Node);
            Assert.Equal(0, audio.Voices);
            // the device calls are made on the audio thread
            Assert.True(audio.Flush(TimeSpan.FromSeconds(10)), "the audio thread did not finish its queued calls in time");
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    }

    [SkippableFact]
    public void OneShotsReuseAnAliasOnceItsClipHasHadTimeToEnd()
    {
        OpenTheDevice();
        try
        {
            double now = 100;
            using var audio = new RaylibAudioOutput(() => now);
            using var host = new GameHost(new HostOptions { Audio = audio });
            host.RegisterScene(new SceneDefinition("S", 0, () => new Node("Effects").AddComponent<AudioPlayer>()));
            host.LoadSceneNow(0);
            var player = host.Roots[0].GetComponent<AudioPlayer>()!;
            var blip = Tone(0.3f);

            for (int i = 0; i < 3; i++) player.PlayOneShot(blip, 0.5f + i * 0.1f);
            Assert.Equal(3, audio.AliasCount(blip));
            // half-way through they are all still busy
            now += 0.15;
            player.PlayOneShot(blip);
            Assert.Equal(4, audio.AliasCount(blip));
            // once the clip's time has passed the ended aliases are taken again
            now += 0.4;
            for (int i = 0; i < 4; i++) player.PlayOneShot(blip);
            Assert.Equal(4, audio.AliasCount(blip));
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    }
}
