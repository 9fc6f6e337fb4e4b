/*
 * Checks sound effects, music, mute and volumes by driving a SoundManager and reading what reached
 * the RecordingAudio. Effects go out as one-shots, limited to seven copies for each Sound, and a
 * copy stops counting as frames run. Music plays on its own player and moves between playing,
 * paused and stopped. Mute, volumes and the music switch are kept in the prefs store and read at
 * start-up, so a test that needs a stored setting writes it before building the host.
 */
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Services;

public class SoundManagerTests
{
    // 0.3 s clip: a copy counts for 0.21 s, 13 frames of 1/60 s.
    private static readonly AudioClip Chime = new("chime", new float[13230]);
    /// <summary>
    /// One second of sound, at the same 44100 samples a second that make the chime's 13230 samples
    /// last 0.3 s.
    /// </summary>
    private static readonly AudioClip Tune = new("tune", new float[44100]);

    /// <summary>
    /// The two players are added before the manager, one for music and one for effects. Coin and
    /// item share a clip but are separate Sound objects, so each has its own count.
    /// </summary>
    private static ServiceHost NewHost(MemoryPrefsStore? prefs = null) => new(() =>
    {
        var node = new Node("SoundManager");
        node.AddComponent<AudioPlayer>();
        node.AddComponent<AudioPlayer>();
        var sounds = node.AddComponent<SoundManager>();
        sounds.coin = new Sound(Chime);
        sounds.item = new Sound(Chime);
        sounds.background = new Sound(Tune);
    }, prefs);

    private static SoundManager Sounds => SoundManager.Instance!;
    private static AudioPlayer MusicPlayer => Sounds.audioSource!;

    [Fact]
    public void EightPlaysInOneFrameStartSevenAtFallingScales()
    {
        using var h = NewHost();
        for (int i = 0; i < 8; i++) Sounds.PlaySound(Sounds.coin);

        // The copies start at 1, 1/2, 1/3 and so on down to 1/7. The eighth is refused and does
        // not raise the count either.
        Assert.Equal(7, h.Audio.OneShots.Count);
        for (int i = 0; i < 7; i++) Assert.Equal(1f / (i + 1), h.Audio.OneShots[i].Scale, 5);
        Assert.Equal(7, Sounds.coin.simultaneousPlayCount);

        Sounds.PlaySound(Sounds.item); // the limit is per slot
        Assert.Equal(1f, h.Audio.OneShots[^1].Scale);
    }

    [Fact]
    public void CopiesStopCountingAfterSeventyPercentOfTheClip()
    {
        using var h = NewHost();
        Sounds.PlaySound(Sounds.coin);
        Sounds.PlaySound(Sounds.coin);
        // Twelve frames are 0.2 s, just under the 0.21 s a copy counts for; two more make about
        // 0.233 s, just over it.
        h.Host.RunFrames(12);
        Assert.Equal(2, Sounds.coin.simultaneousPlayCount);
        h.Host.RunFrames(2);
        Assert.Equal(0, Sounds.coin.simultaneousPlayCount);

        Sounds.PlaySound(Sounds.coin);
        // With the count back at zero the next copy is the first again, at full scale.
        Assert.Equal(1f, h.Audio.OneShots[^1].Scale);
    }

    /// <summary>
    /// Does nothing itself; it only gives the test a second node on which to start routines.
    /// </summary>
    private sealed class Starter : Behaviour { }

    [Fact]
    public void CopiesWhoseRoutineWasStoppedDoNotSilenceTheSlotForGood()
    {
        using var h = NewHost();
        var pickup = new Node("Pickup").AddComponent<Starter>();
        // The routine runs on the pickup and not on the manager, so it ends with the pickup's
        // node.
        for (int i = 0; i < 7; i++) pickup.StartRoutine(Sounds.CRPlaySound(Sounds.coin));
        pickup.Node.SetActive(false); // its routines end before the copies stop counting
        h.Host.RunFrames(30);
        // Half a second has passed, yet the count still stands at seven, because the stopped
        // routines never got to lower it.
        Assert.Equal(7, Sounds.coin.simultaneousPlayCount);

        h.Host.RunFrames(30); // well past the 70 % mark
        Sounds.PlaySound(Sounds.coin);
        // This play has to discard the seven stale copies; otherwise the slot would count as full
        // and refuse it.
        Assert.Equal(1f, h.Audio.OneShots[^1].Scale);
        Assert.Equal(1, Sounds.coin.simultaneousPlayCount);
        h.Host.RunFrames(14);
        Assert.Equal(0, Sounds.coin.simultaneousPlayCount);
    }

    [Fact]
    public void StartingCountSetByHandLowersTheCopiesAllowed()
    {
        using var h = NewHost();
        Sounds.coin.simultaneousPlayCount = 5;
        for (int i = 0; i < 3; i++) Sounds.PlaySound(Sounds.coin);
        // Five are counted already, so the first two plays become copies six and seven and the
        // third is refused.
        Assert.Equal(new[] { 1f / 6, 1f / 7 }, new[] { h.Audio.OneShots[0].Scale, h.Audio.OneShots[1].Scale });
        Assert.Equal(2, h.Audio.OneShots.Count);
        h.Host.RunFrames(60);
        // The count returns to five and not to zero: each play takes back only what it added.
        Assert.Equal(5, Sounds.coin.simultaneousPlayCount);
    }

    [Fact]
    public void PlaysAreReusedOnceWarm()
    {
        using var h = NewHost();
        for (int i = 0; i < 7; i++) Sounds.PlaySound(Sounds.coin);
        // Twenty frames, about 0.33 s, let all seven copies finish, so that what they used is free
        // for the second round. The recorder's list is created with room for 256 entries, so it
        // does not grow and spoil the measurement.
        h.Host.RunFrames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 7; i++) Sounds.PlaySound(Sounds.coin);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void SlotWithoutClipPlaysNothingAndCountsNothing()
    {
        using var h = NewHost();
        // NewHost gives the tick slot no clip.
        Sounds.PlaySound(Sounds.tick);
        Assert.Empty(h.Audio.OneShots);
        Assert.Equal(0, Sounds.tick.simultaneousPlayCount);
    }

    [Fact]
    public void MusicTogglePausesAndResumesTheTrack()
    {
        using var h = NewHost();
        Sounds.PlayMusic(Sounds.background);
        Assert.Equal(PlayingState.Playing, Sounds.musicState);
        Assert.True(MusicPlayer.IsPlaying);
        Assert.True(MusicPlayer.Loop);
        Assert.Same(Tune, MusicPlayer.Clip);

        Sounds.ToggleMusic();
        Assert.Equal(PlayingState.Paused, Sounds.musicState);
        // The toggle also stores the choice, so it holds for the next launch.
        Assert.Equal(SoundManager.MUSIC_OFF, h.Prefs.GetInt(SoundManager.MUSIC_PREF_KEY, -1));
        Assert.False(MusicPlayer.IsPlaying);

        Sounds.ToggleMusic();
        Assert.Equal(PlayingState.Playing, Sounds.musicState);
        Assert.Equal(SoundManager.MUSIC_ON, h.Prefs.GetInt(SoundManager.MUSIC_PREF_KEY, -1));
        Assert.True(MusicPlayer.IsPlaying);
        Assert.Equal((1, 1), (h.Audio.Plays, h.Audio.Resumes)); // resumed, not restarted
    }

    [Fact]
    public void WithMusicOffTheTrackStaysSilentUntilTheNextPlay()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(SoundManager.MUSIC_PREF_KEY, SoundManager.MUSIC_OFF);
        using var h = NewHost(prefs);
        Sounds.PlayMusic(Sounds.background);
        // With music off, the request is dropped and not kept as a paused track.
        Assert.Equal(PlayingState.Stopped, Sounds.musicState);

        Sounds.ToggleMusic();
        Assert.Equal(SoundManager.MUSIC_ON, prefs.GetInt(SoundManager.MUSIC_PREF_KEY, -1));
        // Switching music on only resumes a paused track; nothing was paused here, so it stays
        // stopped until the next PlayMusic.
        Assert.Equal(PlayingState.Stopped, Sounds.musicState);
        Assert.False(MusicPlayer.IsPlaying);

        Sounds.PlayMusic(Sounds.background);
        Assert.True(MusicPlayer.IsPlaying);
    }

    [Fact]
    public void StopWhilePausedLeavesNothingToResume()
    {
        using var h = NewHost();
        Sounds.PlayMusic(Sounds.background);
        Sounds.PauseMusic();
        Sounds.StopMusic();
        Assert.Equal(PlayingState.Stopped, Sounds.musicState);
        // Resuming works only from the paused state, and stopping has ended that.
        Sounds.ResumeMusic();
        Assert.Equal(PlayingState.Stopped, Sounds.musicState);
        Assert.False(MusicPlayer.IsPlaying);
    }

    [Fact]
    public void MuteSilencesEffectsAndMusicAndIsStored()
    {
        using var h = NewHost();
        var heard = new List<bool>();
        SoundManager.MuteStatusChanged += heard.Add;
        Sounds.PlayMusic(Sounds.background);

        Sounds.ToggleMute();
        Assert.Equal(SoundManager.MUTED, h.Prefs.GetInt(SoundManager.MUTE_PREF_KEY, -1));
        Assert.True(Sounds.IsMuted());
        Assert.True(MusicPlayer.Mute);
        Assert.True(Sounds.effectsSource!.Mute);
        Sounds.PlaySound(Sounds.coin);
        // A muted effect is never sent to the output, instead of being played at no volume.
        Assert.Empty(h.Audio.OneShots);

        Sounds.ToggleMute();
        Assert.Equal(SoundManager.UN_MUTED, h.Prefs.GetInt(SoundManager.MUTE_PREF_KEY, -1));
        Assert.False(MusicPlayer.Mute);
        // The event carries the new state: true for muted, then false.
        Assert.Equal(new[] { true, false }, heard);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)] // only 1 means muted
    public void StartAppliesTheStoredMute(int stored, bool muted)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(SoundManager.MUTE_PREF_KEY, stored);
        // The setting is in the store before the host is built, since it is applied during
        // start-up.
        using var h = NewHost(prefs);
        Assert.Equal(muted, MusicPlayer.Mute);
        Assert.Equal(muted, Sounds.effectsSource!.Mute);
    }

    [Fact]
    public void VolumesAreStoredAndAppliedToTheirOwnPlayers()
    {
        var prefs = new MemoryPrefsStore();
        using (var h = NewHost(prefs))
        {
            Sounds.MusicVolume = 0.4f;
            Sounds.EffectsVolume = 0.25f;
            // Volumes are stored as whole percent: 0.4 becomes 40 and 0.25 becomes 25.
            Assert.Equal(40, prefs.GetInt(SoundManager.MUSIC_VOLUME_PREF_KEY));
            Assert.Equal(25, prefs.GetInt(SoundManager.EFFECTS_VOLUME_PREF_KEY));
        }
        // A second host on the same store acts as a restart and has to bring both volumes back.
        using var again = NewHost(prefs);
        Assert.Equal(0.4f, MusicPlayer.Volume, 5);
        Assert.Equal(0.25f, Sounds.effectsSource!.Volume, 5);
        Assert.NotSame(MusicPlayer, Sounds.effectsSource);
    }

    [Theory]
    [InlineData(250, 1f)]
    [InlineData(-3, 0f)]
    public void StoredVolumesOutOfRangeAreClamped(int stored, float volume)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(SoundManager.MUSIC_VOLUME_PREF_KEY, stored);
        using var h = NewHost(prefs);
        // Stored percentages are limited on loading: 250 gives full volume and -3 gives silence.
        Assert.Equal(volume, Sounds.MusicVolume);
        Assert.Equal(volume, MusicPlayer.Volume);
    }

    [Fact]
    public void WithOnePlayerTheEffectsVolumeScalesTheOneShots()
    {
        using var h = new ServiceHost(() =>
        {
            var node = new Node("SoundManager");
            node.AddComponent<AudioPlayer>();
            node.AddComponent<SoundManager>().coin = new Sound(Chime);
        });
        // Music and effects share the only player here, so its volume cannot stand for the effects
        // alone. The effects volume goes into each one-shot's scale instead: 0.5 × 1, then 0.5 ×
        // 1/2.
        Sounds.EffectsVolume = 0.5f;
        Sounds.PlaySound(Sounds.coin);
        Sounds.PlaySound(Sounds.coin);
        Assert.Equal(new[] { 0.5f, 0.25f }, new[] { h.Audio.OneShots[0].Scale, h.Audio.OneShots[1].Scale });
    }

    [Fact]
    public void FirstInstanceSurvivesLoadsAndKeepsTheMusicGoing()
    {
        using var h = NewHost();
        var first = Sounds;
        Sounds.PlayMusic(Sounds.background);
        h.Host.LoadSceneNow("Other");
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.IsAlive);
        // The load must leave the first manager's player running, or the tune would break off
        // between scenes.
        Assert.True(MusicPlayer.IsPlaying);
        int copies = 0;
        foreach (var root in h.Host.Roots)
            if (root.GetComponent<SoundManager>() != null) copies++;
        Assert.Equal(1, copies);
    }
}
