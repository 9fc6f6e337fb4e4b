namespace KestrelHop.Platform.Core;

/// <summary>Runs routines: the first step at once, later steps after their wait, in start order.</summary>
internal sealed class RoutineScheduler
{
    // Tolerance for summed frame times: 30 frames of 1/60 s count as half a second.
    private const double TimeEpsilon = 1e-5;
    // Routines made up front, so a new high of running routines mid-run makes none.
    private const int Room = 256;
    private readonly List<Routine> running = new(Room * 4);
    private readonly Stack<Routine> free = new(Room * 4);
    private bool removals;

    public RoutineScheduler()
    {
        for (int i = 0; i < Room; i++) free.Push(new Routine());
    }

    public int Count => running.Count;

    public RoutineHandle Start(GameHost host, Behaviour owner, IEnumerator<Wait> steps)
    {
        var r = free.Count > 0 ? free.Pop() : new Routine();
        r.Steps = steps;
        r.Owner = owner;
        r.Running = true;
        owner.RoutineCount++;
        running.Add(r);
        var handle = new RoutineHandle(r);
        // a failing routine ends; the behaviour that started it carries on
        try { Step(r); }
        catch (Exception ex) { host.ReportException(ex); }
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        var r = handle.routine;
        if (r != null && r.Generation == handle.generation && r.Running) Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Running && ReferenceEquals(r.Owner, owner)) Finish(r);
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    public void ResumeDue(GameHost host, int frame, double gameTime, double realTime)
    {
        int count = running.Count; // routines started during this pass wait for the next frame
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = running[i];
                if (!r.Running) continue;
                bool due = r.Kind switch
                {
                    WaitKind.Frame => frame >= r.ResumeFrame,
                    WaitKind.Seconds => frame >= r.ResumeFrame && gameTime + TimeEpsilon >= r.ResumeAt,
                    _ => frame >= r.ResumeFrame && realTime + TimeEpsilon >= r.ResumeAt,
                };
                if (!due) continue;
                // one failing routine ends alone; the others still resume this frame
                try { Step(r); }
                catch (Exception ex) { host.ReportException(ex); }
            }
        }
        finally { Compact(); }
    }

    public void Clear()
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Running) Finish(running[i]);
        Compact();
    }

    private void Step(Routine r)
    {
        var gen = r.Generation;
        bool more;
        try
        {
            more = r.Steps!.MoveNext();
        }
        catch
        {
            if (r.Generation == gen && r.Running) Finish(r);
            throw;
        }
        if (r.Generation != gen || !r.Running) return; // stopped from inside its own step
        if (!more)
        {
            Finish(r);
            return;
        }
        var wait = r.Steps.Current;
        r.Kind = wait.Kind;
        r.ResumeFrame = Time.FrameCount + 1;
        r.ResumeAt = wait.Kind == WaitKind.RealSeconds ? Time.RealTime + wait.Seconds : Time.GameTime + wait.Seconds;
    }

    private void Finish(Routine r)
    {
        if (r.Owner != null) r.Owner.RoutineCount--;
        r.Clear();
        removals = true;
    }

    private void Compact()
    {
        if (!removals) return;
        removals = false;
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Running) running[w++] = r;
            else free.Push(r);
        }
        running.RemoveRange(w, running.Count - w);
    }
}
