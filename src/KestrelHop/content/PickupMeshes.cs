/*
 * Builds the pickup models from plain arithmetic. A public method fills a fresh Builder with
 * triangles, quads, tube segments or boxes and ends with Build, which turns the collected lists
 * into a new Mesh on each call. All geometry passes through Tri, which settles the winding from
 * the outward direction it is given, so shape code may run round a face either way but must pass a
 * correct direction. PickupTemplates sizes its trigger volumes from the mesh bounds, so a changed
 * dimension here can also change how easily a pickup is collected.
 */
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>
/// Low-poly meshes of the pickups, built once in code, flat shaded with vertex colours. Each stands on its
/// origin (the slot it is placed on) and is sized for slots a little over half a unit apart. They differ by
/// shape as well as colour: a round coin, a star tile, a horseshoe magnet, a box with a question mark and a heart.
/// </summary>
public static class PickupMeshes
{
    public static readonly Rgba CoinGold = Rgba.FromHex(0xFFC83D);
    public static readonly Rgba CoinRim = Rgba.FromHex(0xE0931C);
    public static readonly Rgba CoinFace = Rgba.FromHex(0xFFE27A);
    public static readonly Rgba BonusTop = Rgba.FromHex(0x5CF2DC);
    public static readonly Rgba BonusSide = Rgba.FromHex(0x1FA89A);
    public static readonly Rgba MagnetRed = Rgba.FromHex(0xE8344E);
    public static readonly Rgba MagnetTip = Rgba.FromHex(0xE6EEF5);
    public static readonly Rgba BoxBlue = Rgba.FromHex(0x3D7BFF);
    public static readonly Rgba BoxEdge = Rgba.FromHex(0xFFD23F);
    public static readonly Rgba BoxMark = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba HeartRed = Rgba.FromHex(0xFF4D6D);
    public static readonly Rgba HeartSide = Rgba.FromHex(0xC9184A);

    /// <summary>An upright disc with a raised face, turning about its vertical axis.</summary>
    public static Mesh Coin()
    {
        const int sides = 24;
        // The disc spans 0.34 ± 0.24, so it hovers from 0.10 to 0.58 above the origin, and the
        // raised faces make it 2 × (0.04 + 0.014) = 0.108 thick.
        const float radius = 0.24f, face = 0.16f, half = 0.04f, raise = 0.014f, centreY = 0.34f;
        var b = new Builder();
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vec3 Ring(float a, float r, float z) => new(MathF.Cos(a) * r, centreY + MathF.Sin(a) * r, z);
            float am = (a0 + a1) * 0.5f;
            var radial = new Vec3(MathF.Cos(am), MathF.Sin(am), 0f);
            foreach (float s in stackalloc[] { -1f, 1f })
            {
                float z = s * half, zf = s * (half + raise);
                var facing = new Vec3(0f, 0f, s);
                // outer band, the little step up and the raised face
                b.Quad(Ring(a0, radius, z), Ring(a1, radius, z), Ring(a1, face, z), Ring(a0, face, z), CoinGold, facing);
                b.Quad(Ring(a0, face, z), Ring(a1, face, z), Ring(a1, face, zf), Ring(a0, face, zf), CoinRim, radial);
                b.Tri(Ring(a0, face, zf), Ring(a1, face, zf), new Vec3(0f, centreY, zf), CoinFace, facing);
            }
            // The rim reaches from one side to the other, so it is added once per slice, outside
            // the loop over the two sides.
            b.Quad(Ring(a0, radius, -half), Ring(a0, radius, half), Ring(a1, radius, half), Ring(a1, radius, -half), CoinRim, radial);
        }
        return b.Build("Coin");
    }

    /// <summary>A flat five-pointed star tile lying on the stair.</summary>
    public static Mesh BonusScore()
    {
        const int points = 5;
        const float outer = 0.29f, inner = 0.13f, height = 0.07f, y0 = 0.01f;
        var b = new Builder();
        var top = new Vec3(0f, y0 + height, 0f);
        var bottom = new Vec3(0f, y0, 0f);
        for (int i = 0; i < points * 2; i++)
        {
            // Corners alternate between the two radii, one every 36 degrees. Slice 0 runs from an
            // outer tip at 90 degrees to an inner corner at 126, where slice 1 starts, so the
            // outline closes.
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            float a0 = MathF.PI / 2 + i * MathF.PI / points, a1 = MathF.PI / 2 + (i + 1) * MathF.PI / points;
            var p0 = new Vec3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0);
            var p1 = new Vec3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1);
            var up = new Vec3(0f, y0 + height, 0f);
            var dn = new Vec3(0f, y0, 0f);
            var edge = p1 - p0;
            var outward = Vector3.Normalize(new Vec3(edge.Z, 0f, -edge.X));
            // p0 + p1 points from the star's axis towards the middle of the edge, so a negative
            // dot product means the perpendicular faces inward and has to be flipped.
            if (Vector3.Dot(outward, p0 + p1) < 0f) outward = -outward;
            b.Tri(top, p0 + up, p1 + up, BonusTop, Vec3.UnitY);
            b.Tri(bottom, p0 + dn, p1 + dn, BonusSide, -Vec3.UnitY);
            b.Quad(p0 + dn, p1 + dn, p1 + up, p0 + up, BonusSide, outward);
        }
        return b.Build("BonusScore");
    }

    /// <summary>A horseshoe magnet, open at the top, red with silver tips.</summary>
    public static Mesh Magnet()
    {
        const int arcSteps = 10;
        const float mid = 0.16f, width = 0.11f, half = 0.06f, centreY = 0.22f, leg = 0.12f, tip = 0.08f;
        // The centre line runs down the left leg, round the lower half circle and up the right
        // leg: 3 + 9 + 3 = 15 points, hence 14 segments.
        var path = new List<Vec3>();
        path.Add(new Vec3(-mid, centreY + leg + tip, 0f));
        path.Add(new Vec3(-mid, centreY + leg, 0f));
        path.Add(new Vec3(-mid, centreY, 0f));
        // Both ends of the arc are left out because the leg points at centreY already stand there;
        // repeating one would give a segment of no length. From pi to two pi the sine is negative,
        // which puts the bend at the bottom.
        for (int i = 1; i < arcSteps; i++)
        {
            float a = MathF.PI + i * MathF.PI / arcSteps;
            path.Add(new Vec3(MathF.Cos(a) * mid, centreY + MathF.Sin(a) * mid, 0f));
        }
        path.Add(new Vec3(mid, centreY, 0f));
        path.Add(new Vec3(mid, centreY + leg, 0f));
        path.Add(new Vec3(mid, centreY + leg + tip, 0f));
        var b = new Builder();
        int last = path.Count - 1;
        for (int i = 0; i < last; i++)
        {
            // The extra point at the top of each leg splits off a segment of its own, so segments
            // 0 and 13 are the silver tips.
            var colour = i == 0 || i == last - 1 ? MagnetTip : MagnetRed;
            b.Tube(path, i, width * 0.5f, half, colour);
        }
        b.TubeCap(path, 0, width * 0.5f, half, MagnetTip);
        b.TubeCap(path, last, width * 0.5f, half, MagnetTip);
        return b.Build("Magnet");
    }

    /// <summary>A blue box with gold edges, a white question mark on every side and a bow on top.</summary>
    public static Mesh MysteryBox()
    {
        const float side = 0.42f, edge = 0.04f, y0 = 0.04f, pixel = 0.042f;
        var b = new Builder();
        var centre = new Vec3(0f, y0 + side * 0.5f, 0f);
        float h = side * 0.5f;
        // The cuts are -0.21, -0.17, 0.17 and 0.21, which give three cells in each direction; the
        // middle one is the blue panel.
        float[] cuts = { -h, -h + edge, h - edge, h };
        // Each face as a 3 x 3 grid: the ring of border cells is the gold edge.
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float s in stackalloc[] { -1f, 1f })
            {
                for (int u = 0; u < 3; u++)
                for (int v = 0; v < 3; v++)
                {
                    var colour = u == 1 && v == 1 ? BoxBlue : BoxEdge;
                    Vec3 P(float a, float c) => centre + FaceVector(axis, s * h, a, c);
                    b.Quad(P(cuts[u], cuts[v]), P(cuts[u + 1], cuts[v]), P(cuts[u + 1], cuts[v + 1]), P(cuts[u], cuts[v + 1]),
                        colour, FaceNormal(axis, s));
                }
            }
        }
        // The question mark, pixel by pixel, just proud of each side so it reads the right way round.
        foreach (var n in stackalloc[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, -Vec3.UnitZ })
        {
            // Swapping the operands would negate this vector and mirror the mark.
            var right = Vector3.Cross(n, Vec3.UnitY);
            // The gap of 0.004 keeps the mark out of the panel's own plane, where the two would
            // flicker.
            var face = centre + n * (h + 0.004f);
            for (int row = 0; row < QuestionMark.Length; row++)
            for (int col = 0; col < QuestionMark[row].Length; col++)
            {
                if (QuestionMark[row][col] != '#') continue;
                // Column 2 and row 3 are the middle of the 5 by 7 pattern, so the mark is centred.
                // Row 0 lies 3 × 0.042 = 0.126 above the middle and ends at 0.147, still inside
                // the blue panel, which ends at 0.17.
                var o = face + right * ((col - 2) * pixel) + Vec3.UnitY * ((3 - row) * pixel);
                var r = right * (pixel * 0.5f);
                var up = Vec3.UnitY * (pixel * 0.5f);
                b.Quad(o - r - up, o + r - up, o + r + up, o - r + up, BoxMark, n);
            }
        }
        // The bow: two small loops on the lid.
        var lid = new Vec3(0f, y0 + side, 0f);
        // Each loop is 0.08 high and centred 0.045 above the lid, which leaves a gap of 0.005 so
        // that no faces coincide.
        b.Box(lid + new Vec3(-0.07f, 0.045f, 0f), new Vec3(0.12f, 0.08f, 0.06f), BoxEdge);
        b.Box(lid + new Vec3(0.07f, 0.045f, 0f), new Vec3(0.12f, 0.08f, 0.06f), BoxEdge);
        return b.Build("MysteryBox");
    }

    /// <summary>
    /// The top row comes first. MysteryBox centres the pattern with fixed offsets, so another size
    /// needs those changed too.
    /// </summary>
    private static readonly string[] QuestionMark =
    {
        ".###.",
        "#...#",
        "....#",
        "...#.",
        "..#..",
        ".....",
        "..#..",
    };

    /// <summary>A thick upright heart.</summary>
    public static Mesh Heart()
    {
        const int steps = 36;
        const float scale = 0.0145f, half = 0.06f, centreY = 0.34f;
        var b = new Builder();
        var outline = new Vec3[steps];
        for (int i = 0; i < steps; i++)
        {
            float t = i * MathF.Tau / steps;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's y runs from -17 at the point to nearly 12 at the lobes, and adding 2
            // spreads it about evenly round centreY. The point lands at 0.34 - 15 × 0.0145 =
            // 0.1225.
            outline[i] = new Vec3(x * scale, centreY + (y + 2f) * scale, 0f);
        }
        // The curve's own origin, shifted by the same 2 units, is the hub of both fans and the
        // reference for telling outward from inward.
        var centre = new Vec3(0f, centreY + 2f * scale, 0f);
        for (int i = 0; i < steps; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % steps];
            var front = new Vec3(0f, 0f, -half);
            var back = new Vec3(0f, 0f, half);
            var edge = p1 - p0;
            var outward = new Vec3(edge.Y, -edge.X, 0f);
            if (Vector3.Dot(outward, (p0 + p1) * 0.5f - centre) < 0f) outward = -outward;
            b.Tri(centre + front, p0 + front, p1 + front, HeartRed, -Vec3.UnitZ);
            b.Tri(centre + back, p0 + back, p1 + back, HeartRed, Vec3.UnitZ);
            b.Quad(p0 + front, p1 + front, p1 + back, p0 + back, HeartSide, outward);
        }
        return b.Build("Heart");
    }

    /// <summary>
    /// Puts d on the chosen axis, and a and c on the other two in x, y, z order. The same corner
    /// order therefore turns the other way on axis 1, which Tri evens out.
    /// </summary>
    private static Vec3 FaceVector(int axis, float d, float a, float c) => axis switch
    {
        0 => new Vec3(d, a, c),
        1 => new Vec3(a, d, c),
        _ => new Vec3(a, c, d),
    };

    private static Vec3 FaceNormal(int axis, float s) => axis switch
    {
        0 => new Vec3(s, 0f, 0f),
        1 => new Vec3(0f, s, 0f),
        _ => new Vec3(0f, 0f, s),
    };

    /// <summary>
    /// Collects unshared triangles, each wound so that its normal (b − a) × (c − a) points along the
    /// outward direction the caller gives.
    /// </summary>
    private sealed class Builder
    {
        /// <summary>
        /// The two lists run in parallel: entry i of each belongs to the same vertex, and Tri alone
        /// adds to them.
        /// </summary>
        private readonly List<Vec3> vertices = new();
        private readonly List<Rgba> colours = new();

        public void Tri(Vec3 a, Vec3 b, Vec3 c, Rgba colour, Vec3 outward)
        {
            // Only the sign counts, so outward need not have unit length. With b - a along +X and
            // c - a along +Y the cross product is +Z; an outward of -Z then makes b and c trade
            // places.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            colours.Add(colour);
            colours.Add(colour);
            colours.Add(colour);
        }

        /// <summary>
        /// The corners must follow the perimeter, because the quad is split along the diagonal from
        /// a to c.
        /// </summary>
        public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Rgba colour, Vec3 outward)
        {
            Tri(a, b, c, colour, outward);
            Tri(a, c, d, colour, outward);
        }

        /// <summary>A box segment of a square tube along <paramref name="path"/> (in the xy plane) from point i to i + 1.</summary>
        public void Tube(List<Vec3> path, int i, float halfWidth, float halfDepth, Rgba colour)
        {
            // Neighbouring segments take the same cross-section at the point they share, so they
            // meet without a gap.
            Section(path, i, halfWidth, out var n0, out var p0);
            Section(path, i + 1, halfWidth, out var n1, out var p1);
            var z = new Vec3(0f, 0f, halfDepth);
            // Out is the side the normal points to, left of the direction of travel. On the
            // magnet, whose path starts down the left leg, that is the side facing the opening.
            Vec3 In0 = p0 - n0, Out0 = p0 + n0, In1 = p1 - n1, Out1 = p1 + n1;
            var outward = Vector3.Normalize(n0 + n1);
            Quad(Out0 - z, Out1 - z, Out1 + z, Out0 + z, colour, outward);
            Quad(In0 - z, In1 - z, In1 + z, In0 + z, colour, -outward);
            Quad(In0 - z, In1 - z, Out1 - z, Out0 - z, colour, -Vec3.UnitZ);
            Quad(In0 + z, In1 + z, Out1 + z, Out0 + z, colour, Vec3.UnitZ);
        }

        public void TubeCap(List<Vec3> path, int i, float halfWidth, float halfDepth, Rgba colour)
        {
            Section(path, i, halfWidth, out var n, out var p);
            var z = new Vec3(0f, 0f, halfDepth);
            // This points away from the tube only at the first and last path points, so i must be
            // one of those.
            var along = i == 0 ? path[0] - path[1] : path[i] - path[i - 1];
            Quad(p - n - z, p + n - z, p + n + z, p - n + z, colour, along);
        }

        // Offset of the tube's side at path point i: the in-plane normal, scaled to the half width.
        private static void Section(List<Vec3> path, int i, float halfWidth, out Vec3 normal, out Vec3 point)
        {
            point = path[i];
            // An inner point takes its direction from both neighbours, an end point from its
            // single one. The path needs at least two points, and the two used here must differ,
            // or Normalize has no direction to work with.
            var before = i > 0 ? path[i - 1] : path[i];
            var after = i < path.Count - 1 ? path[i + 1] : path[i];
            var dir = Vector3.Normalize(after - before);
            normal = new Vec3(-dir.Y, dir.X, 0f) * halfWidth;
        }

        public void Box(Vec3 centre, Vec3 size, Rgba colour)
        {
            var h = size * 0.5f;
            for (int axis = 0; axis < 3; axis++)
                foreach (float s in stackalloc[] { -1f, 1f })
                {
                    // Corners are laid out on a cube from -1 to 1 and then stretched by the half
                    // size.
                    Vec3 P(float a, float c) => centre + Scale(FaceVector(axis, s, a, c), h);
                    Quad(P(-1, -1), P(1, -1), P(1, 1), P(-1, 1), colour, FaceNormal(axis, s));
                }
        }

        private static Vec3 Scale(Vec3 v, Vec3 s) => new(v.X * s.X, v.Y * s.Y, v.Z * s.Z);

        public Mesh Build(string name)
        {
            var mesh = new Mesh
            {
                Name = name,
                Vertices = vertices.ToArray(),
                Colors = colours.ToArray(),
                Uvs = new Vector2[vertices.Count],
                Indices = new ushort[vertices.Count],
            };
            // No vertex is shared, so the indices just count up and each triangle can keep its own
            // flat normal. Being 16-bit, they limit a mesh to 65,536 vertices; the coin uses 24 ×
            // 36 = 864.
            for (int i = 0; i < mesh.Indices.Length; i++) mesh.Indices[i] = (ushort)i;
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
