namespace KestrelHop.Platform.Core;

/// <summary>
/// Calls an action once after a wait, on its owner; reused, for a delayed call a run makes many times
/// (make it once, keep it, <see cref="Start(Wait)"/> it each time, or <see cref="StartAnother"/> where a
/// second call may come while the first still waits).
/// </summary>
public sealed class DelayedCall : ReusableSteps<Behaviour>
{
    private readonly Action action;
    private Wait wait;
    private RoutineHandle started;

    public DelayedCall(Behaviour owner, Action action) : base(owner) => this.action = action;

    public RoutineHandle Start(Wait after)
    {
        wait = after;
        started = Start();
        return started;
    }

    /// <summary>
    /// Starts this call after <paramref name="after"/>; while it still waits from an earlier start, a new call of the
    /// same action is started instead, so both happen. Returns the call started: keep it for the next time.
    /// </summary>
    public DelayedCall StartAnother(Wait after)
    {
        var call = started.IsRunning ? new DelayedCall(Owner, action) : this;
        call.Start(after);
        return call;
    }

    public override bool MoveNext()
    {
        switch (Step)
        {
            case 0:
                return Then(1, wait);
            case 1:
                End();
                action();
                return false;
            default:
                return false;
        }
    }
}
