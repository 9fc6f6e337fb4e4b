/*
 * Tracks which players would be sounding in a set: Play and Resume add, Pause and Stop remove, and
 * IsPlaying looks the player up. One-shots stay out of the set and only update the counter and the
 * last clip and scale.
 */
namespace KestrelHop.Platform.Audio;

/// <summary>No sound device: keeps the players' state and counts what would have played.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    /// <summary>
    /// Clips do not run out here: even a non-looping player stays until Pause or Stop.
    /// </summary>
    private readonly HashSet<AudioPlayer> playing = new();

    public int OneShots { get; private set; }
    public float LastOneShotScale { get; private set; }
    public AudioClip? LastOneShot { get; private set; }

    public void Play(AudioPlayer player) => playing.Add(player);
    public void Pause(AudioPlayer player) => playing.Remove(player);
    public void Resume(AudioPlayer player) => playing.Add(player);
    public void Stop(AudioPlayer player) => playing.Remove(player);
    public bool IsPlaying(AudioPlayer player) => playing.Contains(player);
    public void VolumeChanged(AudioPlayer player) { }

    public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale)
    {
        OneShots++;
        LastOneShot = clip;
        LastOneShotScale = volumeScale;
    }

    public void Update() { }
}
