using KestrelHop.Platform.Audio;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// The game's sound output while the device is not open yet (it opens after the first frame, off the start-up's
/// path): silent until <see cref="Attach"/>, which hands the players still playing, or paused, to the device's
/// output; every call after that goes straight to it. One-shots before then are not heard.
/// </summary>
internal sealed class DeferredAudioOutput : IAudioOutput
{
    private readonly SilentAudioOutput before = new();
    private readonly List<AudioPlayer> started = new();
    private IAudioOutput? device;

    private IAudioOutput Current => device ?? before;

    public bool Attached => device != null;

    /// <summary>Plugs in the output of the opened device (or a silent one when it could not open), once.</summary>
    public void Attach(IAudioOutput output)
    {
        if (device != null) throw new InvalidOperationException("the audio output is attached already");
        device = output;
        foreach (var player in started)
        {
            if (before.IsPlaying(player)) output.Play(player);
            else if (player.IsPaused)
            {
                output.Play(player);
                output.Pause(player);
            }
        }
        started.Clear();
    }

    public void Play(AudioPlayer player)
    {
        if (device == null && !started.Contains(player)) started.Add(player);
        Current.Play(player);
    }

    public void Pause(AudioPlayer player) => Current.Pause(player);
    public void Resume(AudioPlayer player) => Current.Resume(player);

    public void Stop(AudioPlayer player)
    {
        if (device == null) started.Remove(player);
        Current.Stop(player);
    }

    public bool IsPlaying(AudioPlayer player) => Current.IsPlaying(player);
    public void VolumeChanged(AudioPlayer player) => Current.VolumeChanged(player);
    public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale) => Current.PlayOneShot(player, clip, volumeScale);
    public void Update() => Current.Update();
}
