using System.Collections;
using System.Reflection;

namespace KestrelHop.Platform.Core;

/// <summary>Base of everything attached to a node. A component is live while its node is active in the scene.</summary>
public abstract class Component
{
    private static readonly Dictionary<Type, FieldInfo[]> CloneFields = new();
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

    /// <summary>Lets a component copy what the generic clone shares (after references are remapped).</summary>
    protected virtual void OnCloned() { }

    internal void RemapAfterClone(Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(GetType()))
        {
            var value = field.GetValue(this);
            if (value == null) continue;
            if (value is KestrelHop.Platform.Core.Node or Component)
            {
                if (map.TryGetValue(value, out var mapped)) field.SetValue(this, mapped);
            }
            else if (value is Array array)
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var mappedItem)) copy.SetValue(mappedItem, i);
                }
                field.SetValue(this, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType &&
                     value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var mappedItem) ? mappedItem : e);
                field.SetValue(this, copy);
            }
            else if (value is Delegate d && d.Target != null && map.TryGetValue(d.Target, out var target) &&
                     d.GetInvocationList().Length == 1)
            {
                field.SetValue(this, Delegate.CreateDelegate(d.GetType(), target, d.Method));
            }
        }
        OnCloned();
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (CloneFields)
        {
            if (CloneFields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType || f.FieldType.IsArray) list.Add(f);
            cached = list.ToArray();
            CloneFields[type] = cached;
            return cached;
        }
    }
}
