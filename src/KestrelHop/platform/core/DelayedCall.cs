namespace KestrelHop.Platform.Core;

/// <summary>
/// Calls an action once after a wait, on its owner; reused, for a delayed call a run makes many times
/// (make it once, keep it, <see cref="Start(Wait)"/> it each time).
/// </summary>
public sealed class DelayedCall : ReusableSteps<Behaviour>
{
    private readonly Action action;
    private Wait wait;

    public DelayedCall(Behaviour owner, Action action) : base(owner) => this.action = action;

    public RoutineHandle Start(Wait after)
    {
        wait = after;
        return Start();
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
