namespace KestrelHop.Platform.Core;

/// <summary>Base of everything attached to a node. A component is live while its node is active in the scene.</summary>
public abstract class Component
{
    private static int nextId;

    public Node Node { get; internal set; } = null!;

    /// <summary>Creation order, used to order hooks of the same execution order.</summary>
    internal int Id { get; private set; } = Interlocked.Increment(ref nextId);

    internal bool IsLive { get; private set; }
    internal bool Deferred;
    internal bool IsDestroyedComponent { get; private set; }

    public bool IsAlive => Node != null && !Node.IsDestroyed && !IsDestroyedComponent;

    public string Tag => Node.Tag;

    /// <summary>Whether this component wants to run; behaviours can be switched off on an active node.</summary>
    protected virtual bool WantsLive => true;

    internal void Created()
    {
        var host = Node.Host;
        if (host != null && host.DeferLifecycle) host.Defer(this);
        else RefreshLive();
    }

    internal void RefreshLive()
    {
        var node = Node;
        bool want = !IsDestroyedComponent && node is { IsTemplate: false, IsDestroyed: false, ActiveInHierarchy: true } &&
                    WantsLive && !Deferred && node.Host != null;
        if (want == IsLive) return;
        IsLive = want;
        if (want) BecameLive();
        else BecameDead();
    }

    /// <summary>Called when the component starts running (its node became active in the scene).</summary>
    internal virtual void BecameLive() { }

    /// <summary>Called when the component stops running.</summary>
    internal virtual void BecameDead() { }

    /// <summary>Called when the node stops being active in the scene, whether or not the component was running.</summary>
    internal virtual void NodeDeactivated() { }

    internal virtual void Destroyed()
    {
        if (IsLive)
        {
            IsLive = false;
            BecameDead();
        }
        IsDestroyedComponent = true;
    }

    /// <summary>Copies the component for a clone; references into the cloned tree are remapped afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = null!;
        copy.Id = Interlocked.Increment(ref nextId);
        copy.IsLive = false;
        copy.IsDestroyedComponent = false;
        copy.Deferred = false;
        copy.ResetForClone();
        return copy;
    }

    /// <summary>Resets per-instance engine state on a fresh copy.</summary>
    internal virtual void ResetForClone() { }

    internal void RemapAfterClone(CloneMap map) => OnCloned(map);

    /// <summary>
    /// Called on a fresh copy once the whole tree is copied. The copy starts with every field as the original
    /// has it; a component overrides this to point its nodes and components into the clone (<see cref="CloneMap.Remap"/>),
    /// to take its own arrays and lists (<see cref="CloneMap.Copy{T}(T[])"/>) and to drop what belongs to the
    /// original (steps bound to it, handlers it subscribed). A subclass calls the base first.
    /// </summary>
    protected virtual void OnCloned(CloneMap map) { }
}
