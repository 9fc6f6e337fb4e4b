/*
 * Wraps another audio output and passes calls straight through, except that a flag its owner sets
 * gates the one-shots.
 */
using KestrelHop.Platform.Audio;

namespace KestrelHop.Desktop.Window;

/// <summary>The window's sound, with the one-shot sounds held back while a replay hurries to its run.</summary>
internal sealed class QuietAudio(IAudioOutput inner) : IAudioOutput
{
    /// <summary>
    /// Read at each one-shot request, so setting it does not stop sounds already started.
    /// </summary>
    public bool Quiet;

    public void Play(AudioPlayer player) => inner.Play(player);
    public void Pause(AudioPlayer player) => inner.Pause(player);
    public void Resume(AudioPlayer player) => inner.Resume(player);
    public void Stop(AudioPlayer player) => inner.Stop(player);
    public bool IsPlaying(AudioPlayer player) => inner.IsPlaying(player);
    public void VolumeChanged(AudioPlayer player) => inner.VolumeChanged(player);

    public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale)
    {
        // A one-shot requested while quiet is dropped, not queued; clearing the flag won't bring
        // it back.
        if (!Quiet) inner.PlayOneShot(player, clip, volumeScale);
    }

    public void Update() => inner.Update();
}
