/*
 * Tracks live behaviours from Add to Remove and runs their Start and Update hooks. The host calls
 * RunStarts before RunUpdates in a frame, so a queued Start comes ahead of the first Update. While
 * RunUpdates walks the sorted list, additions wait in a side list and removals leave null, which
 * keeps indexes steady until the pass ends and both are merged.
 */
namespace KestrelHop.Platform.Core;

/// <summary>The running behaviours: those waiting for Start and, in execution order, the <see cref="IUpdatable"/> ones.</summary>
internal sealed class BehaviourRegistry
{
    private static readonly Comparison<Behaviour> ByOrder = Compare;
    // Room for a busy scene up front, so a new high of behaviours mid-run does not grow a list.
    private readonly List<Behaviour?> updating = new(1024);
    private readonly List<Behaviour> added = new(256);
    private List<Behaviour> toStart = new(1024);
    private List<Behaviour> starting = new(1024);
    private bool iterating;
    private bool holes;

    public int UpdatingCount => updating.Count;

    public void Add(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            toStart.Add(b);
        }
        if (b.InUpdateList || b.Updater == null) return;
        b.InUpdateList = true;
        if (iterating) added.Add(b);
        else InsertSorted(b);
    }

    /// <summary>
    /// Leaves a queued Start in place: InvokeStart skips a behaviour that is no longer live, and
    /// StartQueued stops a second entry if it returns sooner.
    /// </summary>
    public void Remove(Behaviour b)
    {
        if (!b.InUpdateList) return;
        b.InUpdateList = false;
        int i = added.IndexOf(b);
        if (i >= 0)
        {
            added.RemoveAt(i);
            return;
        }
        i = updating.IndexOf(b);
        if (i < 0) return;
        if (iterating)
        {
            updating[i] = null;
            holes = true;
        }
        else updating.RemoveAt(i);
    }

    public bool HasPendingStarts => toStart.Count > 0;

    /// <summary>Runs Start of every behaviour that has not started yet, in execution order.</summary>
    public void RunStarts(GameHost host)
    {
        // Swapping the lists lets a Start bring more behaviours to life: they land in the other
        // list and run in the next round of this loop.
        while (toStart.Count > 0)
        {
            (starting, toStart) = (toStart, starting);
            starting.Sort(ByOrder);
            for (int i = 0; i < starting.Count; i++)
            {
                var b = starting[i];
                try { b.InvokeStart(); }
                catch (Exception ex) { host.ReportException(ex); }
            }
            starting.Clear();
        }
    }

    public void RunUpdates(GameHost host)
    {
        iterating = true;
        try
        {
            for (int i = 0; i < updating.Count; i++)
            {
                var b = updating[i];
                if (b == null || !b.Started || !b.IsLive) continue;
                try { b.Updater!.Update(); }
                catch (Exception ex) { host.ReportException(ex); }
            }
        }
        finally
        {
            // Runs even when ReportException rethrows. Holes must close before the inserts,
            // because InsertSorted compares against entries it takes to be non-null.
            iterating = false;
            if (holes) CloseHoles();
            for (int i = 0; i < added.Count; i++) InsertSorted(added[i]);
            added.Clear();
        }
    }

    // In place, keeping the order: a predicate's delegate would be made on the first removal mid-run.
    private void CloseHoles()
    {
        // kept never passes i, so only slots already read are overwritten: [A, null, C] becomes
        // [A, C, C], then the last slot is cut.
        int kept = 0;
        for (int i = 0; i < updating.Count; i++)
        {
            var b = updating[i];
            if (b != null) updating[kept++] = b;
        }
        updating.RemoveRange(kept, updating.Count - kept);
        holes = false;
    }

    private void InsertSorted(Behaviour b)
    {
        // Binary search for the first entry that sorts after b. With orders 0, 0, 5, a newer
        // behaviour of order 0 goes in at index 2.
        int lo = 0, hi = updating.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(updating[mid]!, b) <= 0) lo = mid + 1;
            else hi = mid;
        }
        updating.Insert(lo, b);
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }
}
