// Sound as the game sees it: clips, players on nodes, and the output the host plugs in (silent headless).

using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Audio;

/// <summary>Plays a clip (optionally looping) and overlapping one-shots at a volume scale.</summary>
public sealed class AudioPlayer : Component
{
    private float volume = 1f;
    private bool mute;
    private bool paused;

    public AudioClip? Clip;
    public bool Loop;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Output?.VolumeChanged(this);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Output?.VolumeChanged(this);
        }
    }

    public bool IsPaused => paused;
    public bool IsPlaying => Output?.IsPlaying(this) ?? false;
    /// <summary>Backend's handle for the playing clip.</summary>
    public object? BackendData { get; set; }

    private IAudioOutput? Output => (Node?.Host ?? GameHost.Current)?.Audio;

    public void Play()
    {
        paused = false;
        if (Clip != null) Output?.Play(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        paused = true;
        Output?.Pause(this);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        Output?.Resume(this);
    }

    public void Stop()
    {
        paused = false;
        Output?.Stop(this);
    }

    /// <summary>Plays the clip once over whatever plays, at Volume × volumeScale; silent while muted.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null && !mute) Output?.PlayOneShot(this, clip, volumeScale);
    }

    internal override void Destroyed()
    {
        base.Destroyed();
        Output?.Stop(this);
    }

    // the backend's handle belongs to the original
    internal override void ResetForClone() => BackendData = null;
}
