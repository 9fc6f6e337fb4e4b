/*
 * Gives an oriented box its world-space shape, derived from the node's world matrix on each call.
 * GetBox yields centre, axes and half extents, and ComputeBounds wraps that result in an
 * axis-aligned box.
 */
namespace KestrelHop.Platform;

/// <summary>An oriented box: <see cref="Center"/> and <see cref="Size"/> in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Center;
    public Vec3 Size = Vec3.One;

    /// <summary>World centre, world axes (unit) and half extents of the box.</summary>
    internal void GetBox(out Vec3 center, out Vec3 ax, out Vec3 ay, out Vec3 az, out Vec3 half)
    {
        ref readonly var m = ref Node.WorldMatrix;
        // The matrix rows are the node's axes in world space; their lengths are the scale, which
        // moves into the half extents.
        center = Vector3.Transform(Center, m);
        var sx = new Vec3(m.M11, m.M12, m.M13);
        var sy = new Vec3(m.M21, m.M22, m.M23);
        var sz = new Vec3(m.M31, m.M32, m.M33);
        float lx = sx.Length(), ly = sy.Length(), lz = sz.Length();
        // An axis scaled to zero has no direction, so a unit axis avoids dividing by zero.
        ax = lx > 0 ? sx / lx : Vec3.UnitX;
        ay = ly > 0 ? sy / ly : Vec3.UnitY;
        az = lz > 0 ? sz / lz : Vec3.UnitZ;
        half = new Vec3(MathF.Abs(Size.X) * lx, MathF.Abs(Size.Y) * ly, MathF.Abs(Size.Z) * lz) * 0.5f;
    }

    internal override void ComputeBounds(out Vec3 min, out Vec3 max)
    {
        GetBox(out var c, out var ax, out var ay, out var az, out var h);
        // Projects the half extents onto each world axis: a unit cube turned 45 degrees about Y
        // reaches about 0.707 along X and Z.
        var e = new Vec3(
            MathF.Abs(ax.X) * h.X + MathF.Abs(ay.X) * h.Y + MathF.Abs(az.X) * h.Z,
            MathF.Abs(ax.Y) * h.X + MathF.Abs(ay.Y) * h.Y + MathF.Abs(az.Y) * h.Z,
            MathF.Abs(ax.Z) * h.X + MathF.Abs(ay.Z) * h.Y + MathF.Abs(az.Z) * h.Z);
        min = c - e;
        max = c + e;
    }
}
