namespace KestrelHop.Platform;

/// <summary>A sphere: <see cref="Center"/> in local space, radius scaled by the node's largest world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vec3 Center;
    public float Radius = 0.5f;

    internal void GetSphere(out Vec3 center, out float radius)
    {
        center = Node.TransformPoint(Center);
        var s = Node.LossyScale;
        radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    internal override void ComputeBounds(out Vec3 min, out Vec3 max)
    {
        GetSphere(out var c, out float r);
        min = c - new Vec3(r);
        max = c + new Vec3(r);
    }
}
