using KestrelHop.Platform.Audio;

namespace KestrelHop.Services;

/// <summary>One sound slot: its clip and how many copies of it are counted as playing.</summary>
public sealed class Sound
{
    // A copy whose routine was stopped early (its owner switched off) would stay counted for good and,
    // seven times over, silence the slot. Each counted copy therefore also notes when it stops counting;
    // copies well past that moment are let go when the next copy asks.
    private const double Overdue = 0.5;

    public AudioClip? clip;
    public int simultaneousPlayCount;

    private readonly double[] countedUntil = new double[EffectPlay.MaxSimultaneous];
    private readonly int[] tickets = new int[EffectPlay.MaxSimultaneous];
    private int nextTicket;

    public Sound() { }

    public Sound(AudioClip? clip) => this.clip = clip;

    /// <summary>Counts one more copy until <paramref name="until"/> (game time); returns its ticket.</summary>
    internal (int Index, int Ticket) Count(double until)
    {
        simultaneousPlayCount++;
        for (int i = 0; i < tickets.Length; i++)
        {
            if (tickets[i] != 0) continue;
            if (++nextTicket == 0) nextTicket = 1;
            tickets[i] = nextTicket;
            countedUntil[i] = until;
            return (i, nextTicket);
        }
        return (-1, 0); // counted, but untracked (a starting count set by hand)
    }

    /// <summary>The copy with this ticket stops counting, unless it was already let go.</summary>
    internal void Release(int index, int ticket)
    {
        if (index < 0)
        {
            if (simultaneousPlayCount > 0) simultaneousPlayCount--;
            return;
        }
        if (tickets[index] != ticket) return;
        tickets[index] = 0;
        if (simultaneousPlayCount > 0) simultaneousPlayCount--;
    }

    /// <summary>Lets go of copies whose routine should long have ended.</summary>
    internal void ReleaseOverdue(double now)
    {
        for (int i = 0; i < tickets.Length; i++)
        {
            if (tickets[i] == 0 || countedUntil[i] + Overdue > now) continue;
            tickets[i] = 0;
            if (simultaneousPlayCount > 0) simultaneousPlayCount--;
        }
    }
}
