using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Core;

/// <summary>
/// An object of the scene: a transform in a hierarchy, an active flag, a tag, a layer and components.
/// Rotations are quaternions; the Euler properties take and give degrees.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    internal readonly List<Component> components = new();
    private Vec3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vec3 localScale = Vec3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool rotationDirty = true;
    private bool activeSelf = true;
    // bumped when a child comes or goes, so a walk over the children can tell a hook moved them
    private int childrenVersion;
    private bool destroying;

    public Node(string name = "Node")
    {
        Name = name;
        Host = GameHost.Current;
        IsTemplate = Host == null || Host.BuildingTemplate;
        if (!IsTemplate)
        {
            Host!.AttachRoot(this);
            Host.NodeCreated();
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer number 0..31, used by ray masks.</summary>
    public int Layer { get; set; }

    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];

    /// <summary>Room for this many children, so a node that takes pooled children in play does not grow its list then.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public IReadOnlyList<Component> Components => components;

    /// <summary>A template is never live: nothing of it runs or draws until it is cloned.</summary>
    public bool IsTemplate { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;
    public bool SurvivesLoads { get; internal set; }
    internal GameHost? Host { get; private set; }
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;

    // ---- transform ----

    public Vec3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vec3 LocalEulerAngles
    {
        get => GameMath.ToEuler(localRotation);
        set => LocalRotation = GameMath.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                world = Parent == null ? local : local * Parent.WorldMatrix;
                worldDirty = false;
            }
            return ref world;
        }
    }

    public Vec3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>
    /// Bumped whenever this node's world transform may have changed (its own or an ancestor's local transform,
    /// or its parent), so a value worked out from it can be kept until the number moves.
    /// </summary>
    internal int WorldVersion { get; private set; }

    public Quaternion Rotation
    {
        get
        {
            // kept like the world matrix: a node is worked out only after its parent, so a clean node has clean ancestors
            if (rotationDirty)
            {
                worldRotation = Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vec3 EulerAngles
    {
        get => GameMath.ToEuler(Rotation);
        set => Rotation = GameMath.FromEuler(value);
    }

    /// <summary>World scale, as the product of the scales up the hierarchy.</summary>
    public Vec3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vec3 Forward => Vector3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Up => Vector3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vector3.Transform(Vec3.UnitX, Rotation);

    public Vec3 TransformPoint(Vec3 local) => Vector3.Transform(local, WorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 worldPoint)
    {
        if (Matrix4x4.Invert(WorldMatrix, out var inv)) return Vector3.Transform(worldPoint, inv);
        // a flat (zero-scale) node, as in a grow-from-nothing animation: undo the rotation and the scale that
        // is there, so positions under it stay finite instead of turning NaN
        var local = Vector3.Transform(worldPoint - Position, Quaternion.Inverse(Rotation));
        var s = LossyScale;
        return new Vec3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
    }

    public void Translate(Vec3 worldDelta) => Position += worldDelta;

    public void Rotate(Vec3 eulerDegrees) => LocalRotation = Quaternion.Normalize(localRotation * GameMath.FromEuler(eulerDegrees));

    public void SetPositionAndRotation(Vec3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private void MarkDirty()
    {
        // a dirty node's children are dirty already
        if (worldDirty && rotationDirty) return;
        worldDirty = true;
        rotationDirty = true;
        WorldVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // ---- hierarchy ----

    /// <summary>Moves this node under <paramref name="parent"/> (null: to the scene root).</summary>
    public void SetParent(Node? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A node cannot be its own ancestor.");

        Vec3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        if (Parent != null) Parent.RemoveChild(this);
        else if (!IsTemplate) Host?.DetachRoot(this);

        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            parent.childrenVersion++;
            if (parent.SurvivesLoads) SurvivesLoads = true;
        }
        else if (!IsTemplate) Host?.AttachRoot(this);

        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        RefreshActive();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        for (int i = 0; i < components.Count; i++) components[i].RefreshLive();
        if (!now && !ActiveInHierarchy) // not switched on again by an OnDisable
            for (int i = 0; i < components.Count; i++) components[i].NodeDeactivated();
        // a hook may move children away (a pool taking its items back in OnDisable): when the child just
        // refreshed is no longer at i, the next one is, so stay; and walk again while the children change.
        // A repeated refresh of a child is a no-op.
        int seen;
        do
        {
            seen = childrenVersion;
            for (int i = 0; i < children.Count;)
            {
                var child = children[i];
                child.RefreshActive();
                if (i < children.Count && ReferenceEquals(children[i], child)) i++;
            }
        } while (seen != childrenVersion);
    }

    private void RemoveChild(Node child)
    {
        children.Remove(child);
        childrenVersion++;
    }

    /// <summary>First child (at any depth) with this name, or null.</summary>
    public Node? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException("The component already belongs to a node.");
        c.Node = this;
        components.Add(c);
        c.Created();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results);
    }

    // ---- creation and destruction ----

    /// <summary>Builds a template: nodes created inside <paramref name="build"/> are templates, never live.</summary>
    public static Node Template(Func<Node> build)
    {
        var host = GameHost.Current;
        if (host == null) return build();
        bool was = host.BuildingTemplate;
        host.BuildingTemplate = true;
        try { return build(); }
        finally { host.BuildingTemplate = was; }
    }

    /// <summary>Clones <paramref name="original"/> (a template or a live node) into the scene.</summary>
    public static Node Instantiate(Node original, Vec3 position, Quaternion rotation, Node? parent = null)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No host is running.");
        return host.Clone(original, position, rotation, parent);
    }

    public static Node Instantiate(Node original) =>
        Instantiate(original, original.Position, original.Rotation, null);

    internal static Node CreateClone(Node source, Node? parent, GameHost host, CloneMap map, List<Component> created)
    {
        bool was = host.BuildingTemplate;
        host.BuildingTemplate = false;
        var n = new Node(source.Name) { Tag = source.Tag, Layer = source.Layer };
        host.BuildingTemplate = was;
        n.activeSelf = source.activeSelf;
        n.ActiveInHierarchy = n.activeSelf;
        n.localPosition = source.localPosition;
        n.localRotation = source.localRotation;
        n.localScale = source.localScale;
        map.Add(source, n);
        if (parent != null) n.SetParent(parent, false);
        for (int i = 0; i < source.components.Count; i++)
        {
            var copy = source.components[i].CloneShallow();
            copy.Node = n;
            n.components.Add(copy);
            map.Add(source.components[i], copy);
            created.Add(copy);
        }
        for (int i = 0; i < source.children.Count; i++) CreateClone(source.children[i], n, host, map, created);
        return n;
    }

    /// <summary>Destroys the node at the end of the frame.</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        (node.Host ?? GameHost.Current)?.QueueDestroy(node);
    }

    /// <summary>Destroys the node and everything under it now.</summary>
    public static void DestroyImmediate(Node? node)
    {
        if (node == null || node.IsDestroyed || node.destroying) return;
        node.destroying = true; // a hook below that destroys this node again finds it going
        node.activeSelf = false;
        node.RefreshActive();
        node.DestroyTree();
        if (node.Parent != null) node.Parent.RemoveChild(node);
        else if (!node.IsTemplate) node.Host?.DetachRoot(node);
        node.Parent = null;
        node.ForgetRotation(); // a rotation read from here on has no parent above it
    }

    private void ForgetRotation()
    {
        // a node whose rotation is not kept has none kept below it either
        if (rotationDirty) return;
        rotationDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].ForgetRotation();
    }

    private void DestroyTree()
    {
        if (IsDestroyed) return;
        destroying = true;
        // an OnDestroy may take siblings with it: recheck the index each step
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) children[i].DestroyTree();
        IsDestroyed = true;
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++) components[i].Destroyed();
        if (!IsTemplate) Host?.NodeDestroyed();
    }

    /// <summary>Keeps a root node (and everything under it) across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root.Parent != null) root = root.Parent;
        root.MarkSurvives();
    }

    private void MarkSurvives()
    {
        SurvivesLoads = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkSurvives();
    }

    public override string ToString() => Name;
}
