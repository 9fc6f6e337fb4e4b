using KestrelHop.Platform.Audio;
using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// The device calls the audio thread makes (raylib's audio API in the game; a recording fake in tests). Only the audio
/// thread calls these: each one waits on the lock the mixer holds while it mixes.
/// </summary>
internal interface IAudioBackend
{
    void SetStreamBufferSizeDefault(int frames);
    AudioStream LoadStream(int sampleRate);
    bool IsStreamValid(AudioStream stream);
    /// <summary>Queues mono float samples into the stream's free half.</summary>
    void UpdateStream(AudioStream stream, ReadOnlySpan<float> samples);
    void PlayStream(AudioStream stream);
    void PauseStream(AudioStream stream);
    void ResumeStream(AudioStream stream);
    void StopStream(AudioStream stream);
    void SetStreamVolume(AudioStream stream, float volume);
    bool IsStreamProcessed(AudioStream stream);
    void UnloadStream(AudioStream stream);
    /// <summary>Copies the clip's samples into a sound of the device.</summary>
    Sound LoadSound(AudioClip clip);
    bool IsSoundValid(Sound sound);
    Sound LoadSoundAlias(Sound source);
    void PlaySound(Sound sound);
    void StopSound(Sound sound);
    void SetSoundVolume(Sound sound, float volume);
    void UnloadSoundAlias(Sound alias);
    void UnloadSound(Sound sound);
}
