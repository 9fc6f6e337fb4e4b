/*
 * Drives the sound output from the test's thread, which acts as the game thread, and checks what
 * its audio thread does with a recording device. Player calls are queued and carried out later on
 * the audio thread, so the tests call Flush before they judge the outcome. A step of the host then
 * lets the game side catch up with a clip's end. Most tests supply the clock themselves, so
 * playing time passes only when they move it.
 */
using KestrelHop.Desktop.Audio;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Desktop;

/// <summary>The sound output's audio thread against a recording device: what the device is told, by whom, in what order.</summary>
public class AudioThreadTests
{
    /// <summary>
    /// Real time, unlike the tests' own clock: the longest wait for the audio thread, used up only
    /// when a test is about to fail.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A silent clip at 22050 samples a second: 0.1 s is 2205 samples, less than one stream half of
    /// 4096.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 22050)], 22050);

    /// <summary>
    /// Loads a scene whose only root holds the player. The caller has to dispose the host.
    /// </summary>
    private static (GameHost Host, AudioPlayer Player) HostWith(RaylibAudioOutput audio)
    {
        var host = new GameHost(new HostOptions { Audio = audio });
        host.RegisterScene(new SceneDefinition("S", 0, () => new Node("Sound").AddComponent<AudioPlayer>()));
        host.LoadSceneNow(0);
        return (host, host.Roots[0].GetComponent<AudioPlayer>()!);
    }

    [Fact]
    public void TheGameThreadsCallsAreCarriedOutInOrderOnTheAudioThreadAndNowhereElse()
    {
        // The clock stands still, so the first blip is still playing when the second is asked for
        // and a second alias is needed.
        double now = 100;
        // halves stay busy: after the resume the thread keeps asking (left out below) but never refills
        var device = new RecordingAudioBackend { Processed = false };
        var audio = new RaylibAudioOutput(() => now, device);
        var (host, player) = HostWith(audio);
        var blip = Tone("blip", 0.3f);
        player.Clip = Tone("music", 0.5f);
        player.Loop = true;

        player.Play();
        player.Volume = 0.3f;
        // The same value again: the log below holds a single change to 0.3.
        player.Volume = 0.3f;
        player.Pause();
        player.UnPause();
        player.PlayOneShot(blip, 0.5f);
        player.PlayOneShot(blip, 0.5f);
        player.Mute = true;
        player.PlayOneShot(blip);
        host.Step();
        player.Stop();
        // Destroying the node gives the second StopStream and the UnloadStream in the log; the
        // first StopStream is from Stop.
        Node.DestroyImmediate(player.Node);
        host.Dispose();
        // Waits for the queue to empty, so that Dispose below adds only its own unloads to the
        // log.
        Assert.True(audio.Flush(Patience), "the audio thread did not finish its queued calls in time");
        int audioThread = audio.AudioThreadId;
        audio.Dispose();

        Assert.False(audio.AudioThreadAlive);
        // Stream, sound and aliases share one run of numbers: s1, d2, a3, a4. A one-shot's volume
        // is the player's times its own, 0.3 * 0.5 = 0.15, and both one-shots share the one loaded
        // sound.
        Assert.Equal(
        [
            "SetStreamBufferSizeDefault 4096",
            "LoadStream 22050 -> s1", "IsStreamValid s1", "StopStream s1", "SetStreamVolume s1 1",
            "UpdateStream s1 4096", "UpdateStream s1 4096", "PlayStream s1",
            "SetStreamVolume s1 0.3",
            "PauseStream s1", "ResumeStream s1",
            "LoadSound blip -> d2", "IsSoundValid d2", "LoadSoundAlias d2 -> a3", "SetSoundVolume a3 0.15", "PlaySound a3",
            // the first is still playing: a second alias, its volume set once
            "LoadSoundAlias d2 -> a4", "SetSoundVolume a4 0.15", "PlaySound a4",
            // muted: the stream goes quiet and the one-shot is never posted
            "SetStreamVolume s1 0",
            "StopStream s1",
            "StopStream s1", "UnloadStream s1",
            // on Dispose
            "UnloadSoundAlias a3", "UnloadSoundAlias a4", "UnloadSound d2",
        ], device.Calls.Where(c => !c.StartsWith("IsStreamProcessed")));
        // One entry means that loading and unloading, too, happened on the audio thread.
        Assert.Equal([audioThread], device.Threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, audioThread);
        Assert.Null(blip.BackendData);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AOneTimeClipEndsOnItsOwnWhileALoopGoesOn(bool loop)
    {
        double now = 100;
        var device = new RecordingAudioBackend();
        // The audio thread reads the clock while the test moves it, hence the volatile access on
        // both sides.
        using var audio = new RaylibAudioOutput(() => Volatile.Read(ref now), device);
        var (host, player) = HostWith(audio);
        using var _ = host;
        player.Clip = Tone("blip", 0.1f);
        player.Loop = loop;

        player.Play();
        Assert.True(audio.Flush(Patience), "the audio thread did not finish its queued calls in time");
        host.Step();
        // nothing can have been played out yet: the device is not even asked
        Assert.True(player.IsPlaying);
        Assert.DoesNotContain(device.Calls, c => c.StartsWith("IsStreamProcessed"));

        Volatile.Write(ref now, 101);
        Assert.True(audio.Flush(Patience), "the audio thread did not finish its queued calls in time");
        host.Step();
        Assert.Equal(loop, player.IsPlaying);
        // A loop has both its halves filled at the start and again after the jump, 2 + 2 = 4; the
        // clip played once needs one fewer before it ends.
        Assert.Equal(loop ? 4 : 3, device.Calls.Count(c => c.StartsWith("UpdateStream")));

        // played again after its end, it starts over
        player.Play();
        Assert.True(player.IsPlaying);
        // Checked again after a step, since an end left over from the first play must not stop
        // this one.
        host.Step();
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void ALoopSwitchedOffWhilePlayingLetsTheClipEnd()
    {
        double now = 100;
        var device = new RecordingAudioBackend();
        using var audio = new RaylibAudioOutput(() => Volatile.Read(ref now), device);
        var (host, player) = HostWith(audio);
        using var _ = host;
        player.Clip = Tone("music", 0.1f);
        player.Loop = true;
        player.Play();
        player.Loop = false;
        host.Step();

        // the halves queued while it looped play out, then its end and the silence after it
        for (int second = 101; second <= 103; second++)
        {
            // Two halves of 4096 samples last about 0.37 s, so each jump of 1 s outlasts all that
            // was queued and lets the thread move on to the next refill.
            Volatile.Write(ref now, second);
            Assert.True(audio.Flush(Patience), "the audio thread did not finish its queued calls in time");
            host.Step();
        }
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void DisposeGivesUpOnAStuckAudioThreadAndTheThreadThenLeavesTheDeviceAlone()
    {
        var device = new RecordingAudioBackend { HoldPlaySound = new ManualResetEventSlim() };
        // Dispose may wait 100 ms for the thread, which the held PlaySound is sure to exceed.
        var audio = new RaylibAudioOutput(null, device, TimeSpan.FromMilliseconds(100));
        var (host, player) = HostWith(audio);
        var blip = Tone("blip", 0.3f);
        player.PlayOneShot(blip);
        // Stays in the queue behind the held call, so there is still work the thread must drop.
        player.PlayOneShot(blip);
        // The thread has to be inside the held call before Dispose, or it could still end in time.
        Assert.True(device.InPlaySound.Wait(Patience), "the audio thread never reached PlaySound");

        host.Dispose();
        audio.Dispose();
        Assert.True(audio.AudioThreadAlive);
        Assert.Null(blip.BackendData);
        // later calls are harmless
        player.PlayOneShot(blip);
        Assert.Equal(0, audio.AliasCount(blip));

        device.HoldPlaySound.Set();
        Assert.True(SpinWait.SpinUntil(() => !audio.AudioThreadAlive, Patience), "the audio thread did not end once its held call returned");
        // Nothing follows the held call: neither the queued second play nor any unload reaches the
        // device.
        Assert.Equal("PlaySound a2", device.Calls[^1]);
    }

    [Fact]
    public void APreparedClipsFirstPlayAllocatesNothingOnTheGameThread()
    {
        double now = 100;
        var device = new RecordingAudioBackend();
        using var audio = new RaylibAudioOutput(() => now, device);
        var (host, player) = HostWith(audio);
        using var _ = host;
        var warm = Tone("warm", 0.1f);
        var first = Tone("first", 0.1f);
        audio.PlayOneShot(player, warm, 1f); // the command queue's own first use
        // Done before the measuring starts, so the clip's setup is not counted against its first
        // play.
        audio.Prepare([first]);

        // Counts this thread only, so what the audio thread allocates meanwhile does not matter.
        long before = GC.GetAllocatedBytesForCurrentThread();
        audio.PlayOneShot(player, first, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(audio.Flush(Patience));
        // One alias proves that the play reached the device and was not just dropped without
        // allocating.
        Assert.Equal(1, audio.AliasCount(first));
    }

    [Fact]
    public void APlayersFirstPlayAfterAPrepareAllocatesNothingOnTheGameThread()
    {
        double now = 100;
        var device = new RecordingAudioBackend();
        using var audio = new RaylibAudioOutput(() => now, device);
        var (host, player) = HostWith(audio);
        using var _ = host;
        var warm = Tone("warm", 0.1f);
        // A one-shot warms the queue but leaves the player's own first Play for the measured
        // stretch.
        audio.PlayOneShot(player, warm, 1f); // the command queue's own first use
        var music = Tone("music", 0.2f);
        audio.Prepare([music]);
        player.Clip = music;
        player.Loop = true;

        long before = GC.GetAllocatedBytesForCurrentThread();
        player.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(player.IsPlaying);
        // The player now holds a voice, so the zero above was measured on a play that really
        // started.
        Assert.Equal(1, audio.Voices);
    }
}
