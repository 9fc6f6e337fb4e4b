/*
 * Describes a ray's nearest hit; Node needs Collider set, so read it only after a hit.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Collision;

public struct RaycastHit
{
    public Collider Collider;
    public Vec3 Point;
    public float Distance;

    public readonly Node Node => Collider.Node;
}
