using KestrelHop.Platform.Core;

namespace KestrelHop.Services;

/// <summary>
/// The steps of one effect copy: count it, play it at a scale that shrinks with the overlap,
/// stop counting it after 70 % of the clip. Pooled by the sound manager so a play allocates nothing.
/// </summary>
internal sealed class EffectPlay : IEnumerator<Wait>
{
    /// <summary>Copies of one slot counted at the same time.</summary>
    public const int MaxSimultaneous = 7;
    /// <summary>Share of the clip after which a copy no longer counts.</summary>
    public const float CountedShare = 0.7f;

    private SoundManager? owner;
    private Sound? sound;
    private bool autoScale;
    private float maxScale;
    private int step;
    private int index;
    private int ticket;

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    public void Setup(SoundManager manager, Sound target, bool autoScaleVolume, float maxVolumeScale)
    {
        owner = manager;
        sound = target;
        autoScale = autoScaleVolume;
        maxScale = maxVolumeScale;
        step = 0;
    }

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
            {
                var s = sound!;
                if (s.clip == null) return Finish();
                s.ReleaseOverdue(Time.GameTime);
                if (s.simultaneousPlayCount >= MaxSimultaneous) return Finish();
                float wait = s.clip.Length * CountedShare;
                (index, ticket) = s.Count(Time.GameTime + wait);
                float scale = maxScale;
                if (autoScale && s.simultaneousPlayCount >= 1) scale = maxScale / s.simultaneousPlayCount;
                owner!.PlayEffectClip(s.clip, scale);
                Current = Wait.ForSeconds(wait);
                step = 1;
                return true;
            }
            case 1:
                sound!.Release(index, ticket);
                return Finish();
            default:
                return false;
        }
    }

    private bool Finish()
    {
        step = 2;
        var manager = owner;
        owner = null;
        sound = null;
        manager?.ReturnEffectPlay(this);
        return false;
    }

    public void Reset() => step = 0;

    public void Dispose() { }
}
