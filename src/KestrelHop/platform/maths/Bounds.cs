/*
 * Works out a box's corners from its centre and size at each read.
 */
namespace KestrelHop.Platform.Maths;

/// <summary>An axis-aligned box by centre and size.</summary>
public readonly record struct Bounds(Vec3 Center, Vec3 Size)
{
    public Vec3 Min => Center - Size * 0.5f;
    public Vec3 Max => Center + Size * 0.5f;
    public Vec3 Extents => Size * 0.5f;

    /// <summary>
    /// On one axis, 2 and 6 give centre 4, size 4.
    /// </summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Points on a face count as inside.
    /// </summary>
    public bool Contains(Vec3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}
