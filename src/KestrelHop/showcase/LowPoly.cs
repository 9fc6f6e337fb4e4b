/*
 * Builds closed, flat-shaded meshes centred on the y axis for the showcase scene. Each shape works
 * out its corner points and hands them to a fresh MeshBuilder, which stores three new vertices per
 * triangle and then computes the normals. Corner order therefore decides which way a facet faces,
 * and the shapes list their corners so that (b - a) × (c - a) points outward.
 */
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Showcase;

/// <summary>Small faceted meshes (unshared vertices, flat normals) for the showcase scene.</summary>
public static class LowPoly
{
    /// <summary>
    /// Size is the full extent along each axis, centred on the origin; six quads of two triangles
    /// give 36 vertices.
    /// </summary>
    public static Mesh Box(Vec3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vec3[] c =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        // For a unit box, c0 to c3 is (0, 1, 0) and c0 to c2 is (1, 1, 0); their cross product is
        // (0, 0, -1), out of the front. Reversing a quad's order would turn its normal inward.
        b.Quad(c[0], c[3], c[2], c[1]); // front (-z)
        b.Quad(c[5], c[6], c[7], c[4]); // back (+z)
        b.Quad(c[4], c[7], c[3], c[0]); // left
        b.Quad(c[1], c[2], c[6], c[5]); // right
        b.Quad(c[3], c[7], c[6], c[2]); // top
        b.Quad(c[4], c[0], c[1], c[5]); // bottom
        return b.Build(name);
    }

    /// <summary>An icosphere of radius 0.5, subdivided once: 80 facets.</summary>
    public static Mesh Ball(string name = "Ball", int subdivisions = 1)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vec3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Each pass splits a triangle into four, giving 20 × 4^n facets: 80 for one pass, 320 for
        // two. Keep to five passes or fewer, since MeshBuilder's indices are ushort and six would
        // need 245,760 vertices.
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>();
            foreach (var (a, b2, c) in f)
            {
                int ab = v.Count; v.Add((v[a] + v[b2]) * 0.5f);
                int bc = v.Count; v.Add((v[b2] + v[c]) * 0.5f);
                int ca = v.Count; v.Add((v[c] + v[a]) * 0.5f);
                next.Add((a, ab, ca)); next.Add((b2, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            f = next;
        }
        var mb = new MeshBuilder();
        // Points are pushed out to radius 0.5 only here; until then the midpoints lie on the flat
        // icosahedron faces.
        foreach (var (a, b2, c) in f)
            mb.Triangle(Vector3.Normalize(v[a]) * 0.5f, Vector3.Normalize(v[b2]) * 0.5f, Vector3.Normalize(v[c]) * 0.5f);
        return mb.Build(name);
    }

    /// <summary>A cylinder along y, radius 0.5, height 1, with <paramref name="sides"/> facets.</summary>
    public static Mesh Cylinder(int sides, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vec3(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vec3(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f);
            var up = new Vec3(0f, 0.5f, 0f);
            b.Quad(p0 - up, p0 + up, p1 + up, p1 - up);
            b.Triangle(up, p1 + up, p0 + up);
            b.Triangle(-up, p0 - up, p1 - up);
        }
        return b.Build(name);
    }

    /// <summary>A cone along y, base radius 0.5 at y 0, tip at y 1.</summary>
    public static Mesh Cone(int sides, string name = "Cone")
    {
        var b = new MeshBuilder();
        var tip = new Vec3(0f, 1f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vec3(MathF.Cos(a0) * 0.5f, 0f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vec3(MathF.Cos(a1) * 0.5f, 0f, MathF.Sin(a1) * 0.5f);
            // The side goes base, tip, next base so that its normal points outward and up.
            b.Triangle(p0, tip, p1);
            b.Triangle(Vec3.Zero, p0, p1);
        }
        return b.Build(name);
    }
}
