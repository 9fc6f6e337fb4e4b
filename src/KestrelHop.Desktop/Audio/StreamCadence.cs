namespace KestrelHop.Desktop.Audio;

/// <summary>
/// When a voice's stream is worth asking about. Every question to the device waits on the mixer's lock, so
/// instead of asking each frame the schedule works from real time: a half of <c>half</c> seconds that started
/// playing after a moment the stream was seen still busy cannot be done before that moment plus <c>half</c>.
/// Questions start a margin before that and then come every call until a half is free, so once a half can be free
/// it is found as soon as with asking every frame (a long frame starves the stream no more than it did then).
/// Nothing is asked for half a half after a refill, and at most two halves are queued per call, so a device that
/// plays faster than real time cannot keep us feeding.
/// </summary>
internal sealed class StreamCadence
{
    public const int MaxRefillsPerCall = 2;

    private readonly double half;
    private double nextCheck;
    // Last time the stream was seen with no free half in the current round; NaN when not known.
    private double lastBusy = double.NaN;

    /// <param name="halfSeconds">Play time of one half of the stream buffer.</param>
    public StreamCadence(double halfSeconds)
    {
        if (!(halfSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(halfSeconds));
        half = halfSeconds;
    }

    /// <summary>Seconds between refills at the least, when nothing bounds the next one better.</summary>
    public double MinGap => half / 2;
    /// <summary>How early the first question comes before the soonest a half can be free (covers the mixer's period).</summary>
    public double Margin => half / 4;

    /// <summary>Real time of the next question.</summary>
    public double NextCheck => nextCheck;

    /// <summary>Both halves were just queued and the stream started.</summary>
    public void Started(double now)
    {
        lastBusy = now;
        nextCheck = now + half - Margin;
    }

    /// <summary>After a pause the position inside the playing half is unknown: ask at once.</summary>
    public void Resumed(double now)
    {
        lastBusy = double.NaN;
        nextCheck = now;
    }

    /// <summary>Asks and refills as far as needed at <paramref name="now"/>; returns the halves queued.</summary>
    public int Service<T>(double now, T stream) where T : IStreamHalves
    {
        if (now < nextCheck) return 0;
        int refilled = 0;
        while (refilled < MaxRefillsPerCall)
        {
            // the half behind the one just queued can only be free too if we came very late
            if (refilled == 1 && !double.IsNaN(lastBusy) && now < lastBusy + half - Margin) break;
            if (!stream.IsProcessed())
            {
                // still busy: ask again next call
                if (refilled == 0)
                {
                    lastBusy = now;
                    return 0;
                }
                break;
            }
            if (!stream.Refill()) return refilled;
            refilled++;
        }
        if (refilled == MaxRefillsPerCall)
        {
            // both halves queued just now: the first of them plays a whole half from here
            lastBusy = now;
            nextCheck = now + half - Margin;
        }
        else
        {
            // the playing half ends a half after the one just refilled, which was still busy at lastBusy
            nextCheck = double.IsNaN(lastBusy) ? now + MinGap : Math.Max(now + MinGap, lastBusy + half - Margin);
            lastBusy = double.NaN;
        }
        return refilled;
    }
}
