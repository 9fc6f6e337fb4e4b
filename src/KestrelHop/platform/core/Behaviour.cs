using KestrelHop.Platform.Collision;

namespace KestrelHop.Platform.Core;

/// <summary>
/// Base of every game component. Hooks: Awake (first time live), OnEnable / OnDisable (every change of
/// running), Start (once, before the first Update), OnTriggerEnter, OnDestroy. A behaviour that implements
/// <see cref="IUpdatable"/> also has its Update every frame while running.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal int RoutineCount;
    /// <summary>Kept by the registry: whether this behaviour sits in its update list.</summary>
    internal bool InUpdateList;
    // OnDisable only follows an OnEnable (a node destroyed during its own Awake never saw OnEnable).
    private bool enableCalled;
    /// <summary>This behaviour's Update, if it has one; looked up once when made, so a frame casts nothing.</summary>
    internal IUpdatable? Updater;

    protected Behaviour() => Updater = this as IUpdatable;

    /// <summary>Orders Start and Update: lower first, then creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Node != null) RefreshLive();
        }
    }

    /// <summary>True while the behaviour runs: enabled, on a node active in the scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected override bool WantsLive => enabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnDestroy() { }

    internal void InvokeStart()
    {
        StartQueued = false;
        if (Started || !IsLive) return;
        Started = true;
        Start();
    }

    // A hook that throws is reported like a failing Update; the engine's own bookkeeping around it
    // (lists, routines, the rest of the node) still completes.
    internal override void BecameLive()
    {
        if (!Awoken)
        {
            Awoken = true;
            try { Awake(); }
            catch (Exception ex) { Node.Host!.ReportException(ex); }
            if (!IsLive) return; // Awake switched it off again
        }
        Node.Host!.Behaviours.Add(this);
        enableCalled = true;
        try { OnEnable(); }
        catch (Exception ex) { Node.Host!.ReportException(ex); }
    }

    internal override void BecameDead()
    {
        var host = Node.Host!;
        host.Behaviours.Remove(this);
        if (!Node.ActiveInHierarchy) host.Routines.StopAll(this);
        if (!enableCalled) return;
        enableCalled = false;
        try { OnDisable(); }
        catch (Exception ex) { host.ReportException(ex); }
    }

    // A disabled behaviour is already dead, yet its routines still end with its node.
    internal override void NodeDeactivated() => Node.Host?.Routines.StopAll(this);

    internal override void Destroyed()
    {
        base.Destroyed();
        var host = Node.Host;
        host?.Routines.StopAll(this);
        if (!Awoken) return;
        try { OnDestroy(); }
        catch (Exception ex) when (host != null) { host.ReportException(ex); }
    }

    internal override void ResetForClone()
    {
        Awoken = false;
        Started = false;
        StartQueued = false;
        RoutineCount = 0;
        enableCalled = false;
        InUpdateList = false;
        Updater = this as IUpdatable;
    }

    // ---- routines ----

    /// <summary>Starts a routine owned by this behaviour; its first step runs now, up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        var host = Node.Host ?? throw new InvalidOperationException("No host is running.");
        if (!IsLive) return default; // an inactive node cannot run routines
        return host.Routines.Start(host, this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => Node.Host?.Routines.Stop(handle);

    public void StopAllRoutines() => Node.Host?.Routines.StopAll(this);

    protected static Wait WaitFrame => Wait.Frame;
    protected static Wait WaitSeconds(float seconds) => Wait.ForSeconds(seconds);
    protected static Wait WaitRealSeconds(float seconds) => Wait.ForRealSeconds(seconds);
}
