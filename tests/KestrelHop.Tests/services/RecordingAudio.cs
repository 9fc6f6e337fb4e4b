/*
 * Takes the place of the audio output in tests, keeping in memory which players sound and which
 * one-shots were asked for, so that tests can read the fields directly.
 */
using KestrelHop.Platform.Audio;

namespace KestrelHop.Tests.Services;

/// <summary>An audio device that remembers every play, pause and one-shot.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public readonly List<(AudioClip Clip, float Scale)> OneShots = new(256);
    public readonly HashSet<AudioPlayer> Playing = new();
    public int Plays;
    /// <summary>
    /// Kept apart from Plays so that a test can tell a resumed track from a restarted one.
    /// </summary>
    public int Resumes;

    public void Play(AudioPlayer player)
    {
        Plays++;
        Playing.Add(player);
    }

    /// <summary>
    /// Removing a player that is not in the set does nothing, so pausing twice is harmless.
    /// </summary>
    public void Pause(AudioPlayer player) => Playing.Remove(player);

    public void Resume(AudioPlayer player)
    {
        Resumes++;
        Playing.Add(player);
    }

    public void Stop(AudioPlayer player) => Playing.Remove(player);
    public bool IsPlaying(AudioPlayer player) => Playing.Contains(player);
    public void VolumeChanged(AudioPlayer player) { }
    public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale) => OneShots.Add((clip, volumeScale));
    public void Update() { }
}
