namespace KestrelHop.Desktop.Audio;

/// <summary>
/// Commands from the game thread to the audio thread, in order: a preallocated array of structs under a short lock.
/// Posting copies one struct in, taking copies the whole backlog out, so neither side holds the lock for more than a
/// copy and nothing is allocated once warm. If the audio thread falls far behind the array doubles rather than lose
/// a command.
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly object gate = new();
    private AudioCommand[] pending;
    private int count;
    private long rounds;
    private bool wake;
    private bool closed;

    public AudioCommandQueue(int capacity = 256)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        pending = new AudioCommand[capacity];
    }

    /// <summary>Commands posted and not yet taken.</summary>
    public int Pending
    {
        get { lock (gate) return count; }
    }

    public void Post(in AudioCommand command)
    {
        lock (gate)
        {
            if (closed) return;
            if (count == pending.Length) Array.Resize(ref pending, pending.Length * 2);
            pending[count++] = command;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// Wakes the taker without a command. Returns the number of the first round that starts after this call: that
    /// round takes everything posted before it.
    /// </summary>
    public long Wake()
    {
        lock (gate)
        {
            wake = true;
            Monitor.Pulse(gate);
            return rounds + 1;
        }
    }

    /// <summary>No more commands are taken in; the taker sees <c>closed</c> on its next round.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> (or without end: <see cref="Timeout.Infinite"/>) for a command, a wake
    /// or the close, then moves every pending command into <paramref name="batch"/> (grown if too small). Returns how
    /// many; <paramref name="round"/> counts the takes.
    /// </summary>
    public int Take(ref AudioCommand[] batch, int timeoutMs, out long round, out bool isClosed)
    {
        lock (gate)
        {
            if (count == 0 && !wake && !closed) Monitor.Wait(gate, timeoutMs);
            wake = false;
            if (batch.Length < count) batch = new AudioCommand[pending.Length];
            int n = count;
            Array.Copy(pending, batch, n);
            // drop the references to voices and clips
            Array.Clear(pending, 0, n);
            count = 0;
            round = ++rounds;
            isClosed = closed;
            return n;
        }
    }
}
