using KestrelHop.Platform;
using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>A player's own stream: its clip is fed in chunks, so a looping clip (the music) has no gap.</summary>
internal sealed class Voice
{
    public required AudioPlayer Player;
    public AudioClip? Clip;
    public AudioStream Stream;
    public int SampleRate;
    public required StreamCadence Cadence;
    /// <summary>Volume last given to the stream; NaN until the first.</summary>
    public float Volume = float.NaN;
    public int Position;
    public bool Playing;
    public bool Paused;
    /// <summary>Sub-buffers still to play after a one-time clip's last samples were queued; -1 while feeding.</summary>
    public int Tail = -1;
}
