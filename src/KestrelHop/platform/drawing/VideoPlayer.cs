using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Drawing;

/// <summary>Plays a clip in real time and raises <see cref="LoopPointReached"/> once at its end.</summary>
public sealed class VideoPlayer : Behaviour, IUpdatable
{
    public VideoClip? Clip;
    /// <summary>Any key, click or touch jumps to the end.</summary>
    public bool SkipOnInput = true;
    /// <summary>Starts playing when its scene starts.</summary>
    public bool PlayOnAwake = true;

    public event Action<VideoPlayer>? LoopPointReached;

    public bool IsPlaying { get; private set; }
    public double PlaybackTime { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        PlaybackTime = 0d;
        IsPlaying = true;
    }

    /// <summary>Stops playback and rewinds; nothing is shown until the next Play.</summary>
    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0d;
    }

    public void SkipToEnd()
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime = Clip.Length;
        Finish();
    }

    protected override void Start()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    public void Update()
    {
        if (!IsPlaying || Clip == null) return;
        if (SkipOnInput && Input.AnyPressed)
        {
            SkipToEnd();
            return;
        }
        PlaybackTime += Time.UnscaledDeltaTime;
        if (PlaybackTime >= Clip.Length)
        {
            PlaybackTime = Clip.Length;
            Finish();
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        LoopPointReached?.Invoke(this);
    }

    internal override void BecameLive()
    {
        base.BecameLive();
        Node.Host!.Drawables.Videos.Add(this);
    }

    internal override void BecameDead()
    {
        base.BecameDead();
        Node.Host!.Drawables.Videos.Remove(this);
    }

    protected override void OnCloned(CloneMap map)
    {
        LoopPointReached = map.KeepOutside(LoopPointReached);
    }
}
