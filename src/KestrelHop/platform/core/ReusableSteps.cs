namespace KestrelHop.Platform.Core;

/// <summary>
/// A routine written as a state machine that starts again once it has ended, for routines a run starts many
/// times: a start allocates nothing. <see cref="MoveNext"/> keeps its place in <see cref="Step"/> (0 on start).
/// </summary>
public abstract class ReusableSteps<TOwner> : IEnumerator<Wait> where TOwner : Behaviour
{
    protected readonly TOwner Owner;
    protected int Step;
    private RoutineHandle handle;

    protected ReusableSteps(TOwner owner) => Owner = owner;

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Whether the last start still runs (a second start meanwhile needs its own steps).</summary>
    public bool IsRunning => handle.IsRunning;

    /// <summary>Starts from the first step on the owner; the first step runs now.</summary>
    public RoutineHandle Start()
    {
        Step = 0;
        handle = Owner.StartRoutine(this);
        return handle;
    }

    public abstract bool MoveNext();

    /// <summary>Waits <paramref name="wait"/>, then goes on at <paramref name="step"/>.</summary>
    protected bool Then(int step, Wait wait)
    {
        Step = step;
        Current = wait;
        return true;
    }

    protected bool End()
    {
        Step = -1;
        return false;
    }

    public void Reset() => Step = 0;

    public void Dispose() { }
}
