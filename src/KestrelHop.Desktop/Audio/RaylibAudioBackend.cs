/*
 * Forwards the device calls of AudioThread straight to raylib and keeps no state, so the caller
 * holds the handles and answers for the order of calls. A stream is loaded, checked, primed with
 * samples and played, and unloaded last. A sound is loaded once per clip; its aliases share its
 * samples, so AudioThread unloads them before the sound itself.
 */
using KestrelHop.Platform.Audio;
using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>The device calls through raylib (mono 32-bit float streams and sounds).</summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public void SetStreamBufferSizeDefault(int frames) => Raylib.SetAudioStreamBufferSizeDefault(frames);
    /// <summary>
    /// 32 bits and one channel match the floats UpdateStream passes, so one sample is one frame.
    /// </summary>
    public AudioStream LoadStream(int sampleRate) => Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
    public bool IsStreamValid(AudioStream stream) => Raylib.IsAudioStreamValid(stream);

    public void UpdateStream(AudioStream stream, ReadOnlySpan<float> samples)
    {
        // raylib copies the samples during the call, so the pin can end here and AudioThread can
        // refill the same chunk.
        fixed (float* p = samples) Raylib.UpdateAudioStream(stream, p, samples.Length);
    }

    public void PlayStream(AudioStream stream) => Raylib.PlayAudioStream(stream);
    public void PauseStream(AudioStream stream) => Raylib.PauseAudioStream(stream);
    public void ResumeStream(AudioStream stream) => Raylib.ResumeAudioStream(stream);
    public void StopStream(AudioStream stream) => Raylib.StopAudioStream(stream);
    public void SetStreamVolume(AudioStream stream, float volume) => Raylib.SetAudioStreamVolume(stream, volume);
    public bool IsStreamProcessed(AudioStream stream) => Raylib.IsAudioStreamProcessed(stream);
    public void UnloadStream(AudioStream stream) => Raylib.UnloadAudioStream(stream);

    public Sound LoadSound(AudioClip clip)
    {
        fixed (float* p = clip.Samples)
        {
            // Data points into the pinned managed array, which raylib copies from; this wave must
            // never go to UnloadWave, which would free that memory.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public bool IsSoundValid(Sound sound) => Raylib.IsSoundValid(sound);
    public Sound LoadSoundAlias(Sound source) => Raylib.LoadSoundAlias(source);
    public void PlaySound(Sound sound) => Raylib.PlaySound(sound);
    public void StopSound(Sound sound) => Raylib.StopSound(sound);
    public void SetSoundVolume(Sound sound, float volume) => Raylib.SetSoundVolume(sound, volume);
    public void UnloadSoundAlias(Sound alias) => Raylib.UnloadSoundAlias(alias);
    public void UnloadSound(Sound sound) => Raylib.UnloadSound(sound);
}
