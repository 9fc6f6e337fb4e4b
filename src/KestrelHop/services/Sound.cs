using KestrelHop.Platform;

namespace KestrelHop.Services;

/// <summary>One sound slot: its clip and how many copies of it are counted as playing.</summary>
public sealed class Sound
{
    public AudioClip? clip;
    public int simultaneousPlayCount;

    public Sound() { }

    public Sound(AudioClip? clip) => this.clip = clip;
}
