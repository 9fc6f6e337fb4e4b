using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Collision;

/// <summary>An oriented box: <see cref="Center"/> and <see cref="Size"/> in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 Center;
    public Vec3 Size = Vec3.One;

    // The world box, kept while the node's transform and the box's own fields stay as they were.
    private Vec3 boxCenter, boxX, boxY, boxZ, boxHalf, boxMin, boxMax;
    private Vec3 keptCenter, keptSize;

    /// <summary>World centre, world axes (unit) and half extents of the box.</summary>
    internal void GetBox(out Vec3 center, out Vec3 ax, out Vec3 ay, out Vec3 az, out Vec3 half)
    {
        Refresh();
        center = boxCenter;
        ax = boxX;
        ay = boxY;
        az = boxZ;
        half = boxHalf;
    }

    internal override void ComputeBounds(out Vec3 min, out Vec3 max)
    {
        Refresh();
        min = boxMin;
        max = boxMax;
    }

    private void Refresh()
    {
        if (IsKept(Node) && keptCenter == Center && keptSize == Size) return;
        ref readonly var m = ref Node.WorldMatrix;
        boxCenter = Vector3.Transform(Center, m);
        var sx = new Vec3(m.M11, m.M12, m.M13);
        var sy = new Vec3(m.M21, m.M22, m.M23);
        var sz = new Vec3(m.M31, m.M32, m.M33);
        float lx = sx.Length(), ly = sy.Length(), lz = sz.Length();
        boxX = lx > 0 ? sx / lx : Vec3.UnitX;
        boxY = ly > 0 ? sy / ly : Vec3.UnitY;
        boxZ = lz > 0 ? sz / lz : Vec3.UnitZ;
        boxHalf = new Vec3(MathF.Abs(Size.X) * lx, MathF.Abs(Size.Y) * ly, MathF.Abs(Size.Z) * lz) * 0.5f;
        var e = new Vec3(
            MathF.Abs(boxX.X) * boxHalf.X + MathF.Abs(boxY.X) * boxHalf.Y + MathF.Abs(boxZ.X) * boxHalf.Z,
            MathF.Abs(boxX.Y) * boxHalf.X + MathF.Abs(boxY.Y) * boxHalf.Y + MathF.Abs(boxZ.Y) * boxHalf.Z,
            MathF.Abs(boxX.Z) * boxHalf.X + MathF.Abs(boxY.Z) * boxHalf.Y + MathF.Abs(boxZ.Z) * boxHalf.Z);
        boxMin = boxCenter - e;
        boxMax = boxCenter + e;
        keptCenter = Center;
        keptSize = Size;
        Keep(Node);
    }
}
