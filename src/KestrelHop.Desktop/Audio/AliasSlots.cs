namespace KestrelHop.Desktop.Audio;

/// <summary>
/// Which alias of a clip's sound the next one-shot takes, decided from when each alias's play ends rather than by
/// asking the device (every question waits on the mixer's lock). Also remembers each alias's volume so an unchanged
/// one is not set again.
/// </summary>
internal sealed class AliasSlots
{
    /// <summary>
    /// Extra time an alias counts as busy after its clip's length: the mixer starts a sound at its next period,
    /// so the last samples may still be mixed a little after start + length.
    /// </summary>
    public const double EndSlack = 0.05;

    private readonly double[] endsAt;
    private readonly float[] volumes;

    public AliasSlots(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        endsAt = new double[capacity];
        volumes = new float[capacity];
    }

    /// <summary>Aliases handed out so far.</summary>
    public int Count { get; private set; }
    public int Capacity => endsAt.Length;

    /// <summary>
    /// The first alias whose play has ended; else a new one (index <see cref="Count"/> before the call) while there
    /// is room; else the one that ends first, the oldest play, which must be stopped before it is reused.
    /// </summary>
    public AliasPick Pick(double now)
    {
        for (int i = 0; i < Count; i++)
            if (endsAt[i] <= now) return new AliasPick(i, AliasPickKind.Free);
        if (Count < Capacity)
        {
            volumes[Count] = float.NaN;
            endsAt[Count] = double.NegativeInfinity;
            return new AliasPick(Count++, AliasPickKind.New);
        }
        int oldest = 0;
        for (int i = 1; i < Count; i++)
            if (endsAt[i] < endsAt[oldest]) oldest = i;
        return new AliasPick(oldest, AliasPickKind.Stolen);
    }

    /// <summary>The alias started a clip of <paramref name="lengthSeconds"/> at <paramref name="now"/>.</summary>
    public void Started(int index, double now, double lengthSeconds) => endsAt[index] = now + lengthSeconds + EndSlack;

    /// <summary>True (and remembered) when the alias needs its volume set to <paramref name="volume"/>.</summary>
    public bool ChangeVolume(int index, float volume)
    {
        if (volumes[index] == volume) return false;
        volumes[index] = volume;
        return true;
    }
}
