namespace KestrelHop.Platform.Audio;

/// <summary>The sound device behind audio players. Without a device every call is silent and harmless.</summary>
public interface IAudioOutput
{
    void Play(AudioPlayer player);
    void Pause(AudioPlayer player);
    void Resume(AudioPlayer player);
    void Stop(AudioPlayer player);
    bool IsPlaying(AudioPlayer player);
    /// <summary>Volume or mute of the player changed.</summary>
    void VolumeChanged(AudioPlayer player);
    void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale);
    /// <summary>Called once per frame (streams, finished voices).</summary>
    void Update();
}
