using KestrelHop.Platform.Audio;
using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// A player's own stream on the audio thread: its clip is fed in chunks, so a looping clip (the music) has no gap.
/// Everything here belongs to the audio thread except <see cref="EndedPlay"/>, which the game thread reads.
/// </summary>
internal sealed class Voice
{
    private int endedPlay;

    public AudioClip? Clip;
    public AudioStream Stream;
    public bool Loaded;
    public int SampleRate;
    public StreamCadence? Cadence;
    /// <summary>Volume last given to the stream; NaN until the first.</summary>
    public float Volume = float.NaN;
    public int Position;
    public bool Loop;
    public bool Playing;
    public bool Paused;
    /// <summary>Sub-buffers still to play after a one-time clip's last samples were queued; -1 while feeding.</summary>
    public int Tail = -1;
    /// <summary>Number of the play the stream carries (the game thread numbers its plays from 1).</summary>
    public int Play;

    /// <summary>Number of the last play that ended by itself (its clip ran out, or the stream would not load).</summary>
    public int EndedPlay => Volatile.Read(ref endedPlay);

    public void ReportEnded() => Volatile.Write(ref endedPlay, Play);
}
