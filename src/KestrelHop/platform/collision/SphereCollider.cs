namespace KestrelHop.Platform.Collision;

/// <summary>A sphere: <see cref="Center"/> in local space, radius scaled by the node's largest world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vec3 Center;
    public float Radius = 0.5f;

    // The world sphere, kept while the node's transform and the sphere's own fields stay as they were.
    private Vec3 sphereCenter;
    private float sphereRadius;
    private Vec3 keptCenter;
    private float keptRadius;

    internal void GetSphere(out Vec3 center, out float radius)
    {
        Refresh();
        center = sphereCenter;
        radius = sphereRadius;
    }

    internal override void ComputeBounds(out Vec3 min, out Vec3 max)
    {
        Refresh();
        min = sphereCenter - new Vec3(sphereRadius);
        max = sphereCenter + new Vec3(sphereRadius);
    }

    private void Refresh()
    {
        var node = Node;
        if (IsKept(node) && keptCenter == Center && keptRadius == Radius) return;
        sphereCenter = node.TransformPoint(Center);
        var s = node.LossyScale;
        sphereRadius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        keptCenter = Center;
        keptRadius = Radius;
        Keep(node);
    }
}
