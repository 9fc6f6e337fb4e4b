using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Collision;

/// <summary>Marks the colliders of its node as moving: only moving colliders look for contacts.</summary>
public sealed class Rigidbody : Component
{
    internal override void BecameLive() => Node.Host!.Physics.RefreshMoving(Node);

    internal override void BecameDead() => Node.Host!.Physics.RefreshMoving(Node);
}
