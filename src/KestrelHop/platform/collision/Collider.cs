using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Collision;

/// <summary>A collision shape. Contacts are found between a moving collider (see Rigidbody) and any other.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger = true;

    /// <summary>Set by the physics world while live.</summary>
    internal int Slot = -1;
    internal int ContactId;
    internal bool Moving;
    internal Vec3 BoundsMin, BoundsMax;

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds WorldBounds
    {
        get
        {
            ComputeBounds(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    internal abstract void ComputeBounds(out Vec3 min, out Vec3 max);

    // A world shape worked out from the node's transform is kept until the node's world version moves.
    private bool kept;
    private int keptVersion;

    /// <summary>Whether the world shape kept last still holds for the node's transform.</summary>
    private protected bool IsKept(Node node) => kept && keptVersion == node.WorldVersion;

    /// <summary>Marks the world shape just worked out (from the node's world matrix) as kept.</summary>
    private protected void Keep(Node node)
    {
        kept = true;
        keptVersion = node.WorldVersion;
    }

    internal override void BecameLive() => Node.Host!.Physics.Add(this);

    internal override void BecameDead() => Node.Host!.Physics.Remove(this);

    internal override void ResetForClone()
    {
        Slot = -1;
        kept = false; // the copy sits on another node
    }
}
