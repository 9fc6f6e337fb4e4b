/*
 * Collects coloured triangles in two parallel lists and turns them into an indexed mesh. The shape
 * methods append through Tri, directly or by way of Quad, then pass the index where their own
 * vertices began to OrientFrom, so the order in which they list corners need not be consistent.
 * Several shapes can therefore be stacked in one kit, each wound about its own centre. Build comes
 * last: it copies the lists without clearing them, so triangles added later appear only in a mesh
 * built after that.
 */
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>
/// Builds flat-shaded low-poly meshes: every triangle has its own three vertices, its own normal and one
/// colour (multiplied with the material colour when drawn).
/// </summary>
public sealed class MeshKit
{
    /// <summary>
    /// Grows three at a time, one triangle after another, with colors in step; the orienting loops
    /// and the sequential indices rely on that grouping.
    /// </summary>
    private readonly List<Vec3> vertices = new();
    private readonly List<Rgba> colors = new();

    public int TriangleCount => vertices.Count / 3;

    public void Tri(Vec3 a, Vec3 b, Vec3 c, Rgba color)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
    }

    /// <summary>A quad a-b-c-d; wound counter-clockwise when seen from the side it faces.</summary>
    public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Rgba color)
    {
        // Both halves share the diagonal a-c, so a quad costs six vertices, and a quad whose
        // corners are not in one plane folds along that line.
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }

    /// <summary>Turns every triangle whose normal points towards <paramref name="inside"/> the other way.</summary>
    public void FaceOutwardFrom(Vec3 inside)
    {
        // Covers the whole kit, including shapes already oriented about their own centres. A flat
        // ring at y = 0 with an inside point at y = -1 ends up facing up.
        for (int i = 0; i + 2 < vertices.Count; i += 3)
        {
            var a = vertices[i];
            var n = Vector3.Cross(vertices[i + 1] - a, vertices[i + 2] - a);
            var mid = (a + vertices[i + 1] + vertices[i + 2]) / 3f;
            // Swapping two corners reverses the winding; colours stay put because a triangle's
            // three are equal. A dot product of exactly zero leaves the triangle as it was.
            if (Vector3.Dot(n, mid - inside) < 0f) (vertices[i + 1], vertices[i + 2]) = (vertices[i + 2], vertices[i + 1]);
        }
    }

    public Mesh Build(string name)
    {
        // Indices are 16 bits wide, and with no shared vertices the limit of 65535 is reached at
        // 21845 triangles.
        if (vertices.Count > ushort.MaxValue) throw new InvalidOperationException($"Mesh \"{name}\" has too many vertices.");
        var indices = new ushort[vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)i;
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Colors = colors.ToArray(),
            Uvs = new Vector2[vertices.Count],
            Indices = indices,
        };
        // Runs after all winding is settled, since a triangle's normal follows from its corner
        // order.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    // ---- shapes ----

    /// <summary>An axis-aligned box between <paramref name="min"/> and <paramref name="max"/>, one colour per side.</summary>
    public void Box(Vec3 min, Vec3 max, Rgba top, Rgba side, Rgba bottom)
    {
        // Picks a corner by bits: 0 takes the min coordinate and 1 the max, so P(0, 1, 0) is
        // min.X, max.Y, min.Z.
        Vec3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        int start = vertices.Count;
        Quad(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), top);
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), bottom);
        Quad(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), side);
        Quad(P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), P(0, 0, 1), side);
        Quad(P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), P(0, 0, 0), side);
        Quad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), side);
        OrientFrom(start, (min + max) * 0.5f);
    }

    /// <summary>A sphere from a subdivided icosahedron; <paramref name="color"/> picks each face's colour from its centre direction.</summary>
    public void IcoSphere(Vec3 center, float radius, int subdivisions, Func<Vec3, int, Rgba> color, Func<Vec3, float>? radiusScale = null)
    {
        float phi = (1f + MathF.Sqrt(5f)) * 0.5f;
        var v = new List<Vec3>
        {
            new(-1, phi, 0), new(1, phi, 0), new(-1, -phi, 0), new(1, -phi, 0),
            new(0, -1, phi), new(0, 1, phi), new(0, -1, -phi), new(0, 1, -phi),
            new(phi, 0, -1), new(phi, 0, 1), new(-phi, 0, -1), new(-phi, 0, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        // Each pass splits a face into four, giving 20 × 4^subdivisions faces. Five passes give
        // 20480 faces and 61440 vertices, which still fit in one mesh; six give 245760 vertices,
        // and Build throws.
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            var mids = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // Puts the smaller index in the high half, so edge a-b and edge b-a give one key
                // and the two faces beside an edge share a midpoint.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mids.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                mids[key] = v.Count - 1;
                return v.Count - 1;
            }
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var scaled = new Vec3[v.Count];
        // The scale is taken once per shared point, from its unit direction, so neighbouring faces
        // still meet when radiusScale makes the surface uneven.
        for (int i = 0; i < v.Count; i++) scaled[i] = center + v[i] * radius * (radiusScale?.Invoke(v[i]) ?? 1f);
        int start = vertices.Count;
        for (int f = 0; f < faces.Count; f++)
        {
            var (a, b, c) = faces[f];
            // The direction comes from the unscaled points, so radiusScale does not affect
            // colouring. The index f counts final faces: after one subdivision, 0 to 3 come from
            // the first icosahedron face.
            var dir = Vector3.Normalize(v[a] + v[b] + v[c]);
            Tri(scaled[a], scaled[b], scaled[c], color(dir, f));
        }
        OrientFrom(start, center);
    }

    /// <summary>A latitude-longitude sphere; <paramref name="color"/> gets the band and the segment of each face.</summary>
    public void BandSphere(Vec3 center, float radius, int segments, int bands, Func<int, int, Rgba> color)
    {
        Vec3 P(int band, int seg)
        {
            // Band 0 starts at the south pole: with four bands the edges lie at -90, -45, 0, 45
            // and 90 degrees.
            float lat = MathF.PI * band / bands - MathF.PI / 2f;
            float lon = MathF.Tau * seg / segments;
            return center + new Vec3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)) * radius;
        }
        int start = vertices.Count;
        for (int b = 0; b < bands; b++)
            for (int s = 0; s < segments; s++)
            {
                var c = color(b, s);
                var p00 = P(b, s); var p01 = P(b, s + 1); var p10 = P(b + 1, s); var p11 = P(b + 1, s + 1);
                // At a pole one edge of the cell shrinks to a point, so a quad there would include
                // a triangle with no area. Eight segments and four bands give 8 × (1 + 2 + 2 + 1)
                // = 48 triangles.
                if (b == 0) Tri(p00, p11, p10, c);
                else if (b == bands - 1) Tri(p00, p01, p10, c);
                else Quad(p00, p01, p11, p10, c);
            }
        OrientFrom(start, center);
    }

    /// <summary>A prism of <paramref name="sides"/> sides standing on y = <paramref name="y0"/>.</summary>
    public void Prism(int sides, float radius, float y0, float y1, float turn, Rgba top, Rgba side, Rgba bottom)
    {
        int start = vertices.Count;
        for (int i = 0; i < sides; i++)
        {
            // Angles are in radians and turn rotates the whole outline about the y axis. Each side
            // adds four triangles: one for the top, one for the bottom and two for the wall.
            float a0 = turn + MathF.Tau * i / sides, a1 = turn + MathF.Tau * (i + 1) / sides;
            var r0 = new Vec3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var r1 = new Vec3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            Tri(new Vec3(0f, y1, 0f), r0 + new Vec3(0f, y1, 0f), r1 + new Vec3(0f, y1, 0f), top);
            Tri(new Vec3(0f, y0, 0f), r0 + new Vec3(0f, y0, 0f), r1 + new Vec3(0f, y0, 0f), bottom);
            Quad(r0 + new Vec3(0f, y0, 0f), r1 + new Vec3(0f, y0, 0f), r1 + new Vec3(0f, y1, 0f), r0 + new Vec3(0f, y1, 0f), side);
        }
        OrientFrom(start, new Vec3(0f, (y0 + y1) * 0.5f, 0f));
    }

    /// <summary>A pyramid of <paramref name="sides"/> sides from y = <paramref name="y0"/> to its apex.</summary>
    public void Pyramid(int sides, float radius, float y0, float apex, float turn, Func<int, Rgba> faceColor, Rgba bottom)
    {
        int start = vertices.Count;
        var tip = new Vec3(0f, apex, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + MathF.Tau * i / sides, a1 = turn + MathF.Tau * (i + 1) / sides;
            var r0 = new Vec3(MathF.Cos(a0) * radius, y0, MathF.Sin(a0) * radius);
            var r1 = new Vec3(MathF.Cos(a1) * radius, y0, MathF.Sin(a1) * radius);
            Tri(r0, r1, tip, faceColor(i));
            Tri(new Vec3(0f, y0, 0f), r1, r0, bottom);
        }
        // The reference point sits a quarter of the way up, strictly between base and apex. On the
        // base plane itself the base triangles would give a dot product of zero and could not be
        // oriented.
        OrientFrom(start, new Vec3(0f, y0 + (apex - y0) * 0.25f, 0f));
    }

    /// <summary>
    /// Starts at the caller's first vertex to leave earlier shapes alone. With a box at x 0..1 and
    /// another at 5..6, testing the first against the second's centre would flip its right side
    /// inward. The shape's surface must face away from the inside point everywhere, as a convex one
    /// does.
    /// </summary>
    private void OrientFrom(int start, Vec3 inside)
    {
        for (int i = start; i + 2 < vertices.Count; i += 3)
        {
            var a = vertices[i];
            var n = Vector3.Cross(vertices[i + 1] - a, vertices[i + 2] - a);
            var mid = (a + vertices[i + 1] + vertices[i + 2]) / 3f;
            if (Vector3.Dot(n, mid - inside) < 0f) (vertices[i + 1], vertices[i + 2]) = (vertices[i + 2], vertices[i + 1]);
        }
    }

    /// <summary>A repeatable value in 0..1 for content variation (no game randomness involved).</summary>
    public static float Hash(int a, int b = 0, int c = 0)
    {
        unchecked
        {
            // Multiplication wraps on overflow and negative inputs convert to large unsigned
            // values, so any integers are accepted and equal inputs give equal results.
            uint h = (uint)a * 374761393u + (uint)b * 668265263u + (uint)c * 2246822519u + 0x9E3779B9u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly. Both ends are reachable, so scaling by n
            // and truncating can yield n itself.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    public static Rgba Mix(Rgba a, Rgba b, float t) => GameMath.Lerp(a, b, t);
}
