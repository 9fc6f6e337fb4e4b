using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>
/// The stair slab and its skins. Every skin has the same box (<see cref="Width"/> × <see cref="Height"/> ×
/// <see cref="Depth"/>, top face at y = 0, centred on x and z) so the run measures the same stair whatever is
/// selected; skins differ in the tiles of the top, the bevel and the colours.
/// </summary>
public static class StairMeshes
{
    public const float Width = 3.5f;
    public const float Height = 0.4f;
    public const float Depth = 1.6f;

    /// <summary>Top tiles: colour of tile (ix, iz) of nx × nz, and how far (≤ 0) its inner corners dip.</summary>
    public sealed class Skin
    {
        public string Name = "Stair";
        public int TilesX = 1;
        public int TilesZ = 1;
        public float Bevel = 0.08f;
        public Func<int, int, Rgba> Tile = static (_, _) => Rgba.White;
        public Rgba Edge = Rgba.White;
        public Rgba Side = Rgba.White;
        /// <summary>Colour of the front face (towards −z), the one the camera sees most.</summary>
        public Rgba Front = Rgba.White;
        public Rgba Bottom = Rgba.White;
        public float Dip;
    }

    public static Mesh Build(Skin skin)
    {
        var k = new MeshKit();
        float hw = Width * 0.5f, hd = Depth * 0.5f, b = skin.Bevel;
        float ix0 = -hw + b, ix1 = hw - b, iz0 = -hd + b, iz1 = hd - b;

        // Top: a grid of tiles inside the bevel. Inner grid points may dip a little for a hand-made look.
        int nx = skin.TilesX, nz = skin.TilesZ;
        Vec3 G(int x, int z)
        {
            float px = ix0 + (ix1 - ix0) * x / nx, pz = iz0 + (iz1 - iz0) * z / nz;
            bool inner = x > 0 && x < nx && z > 0 && z < nz;
            float y = inner ? -skin.Dip * MeshKit.Hash(x, z, nx * 31 + nz) : 0f;
            return new Vec3(px, y, pz);
        }
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                var c = skin.Tile(x, z);
                k.Tri(G(x, z), G(x, z + 1), G(x + 1, z + 1), c);
                k.Tri(G(x, z), G(x + 1, z + 1), G(x + 1, z), c);
            }

        // Bevel ring from the top's edge down to the sides.
        var t00 = new Vec3(ix0, 0f, iz0); var t10 = new Vec3(ix1, 0f, iz0);
        var t11 = new Vec3(ix1, 0f, iz1); var t01 = new Vec3(ix0, 0f, iz1);
        var o00 = new Vec3(-hw, -b, -hd); var o10 = new Vec3(hw, -b, -hd);
        var o11 = new Vec3(hw, -b, hd); var o01 = new Vec3(-hw, -b, hd);
        k.Quad(o00, t00, t10, o10, skin.Edge);
        k.Quad(o10, t10, t11, o11, skin.Edge);
        k.Quad(o11, t11, t01, o01, skin.Edge);
        k.Quad(o01, t01, t00, o00, skin.Edge);

        // Sides and bottom.
        float yb = -Height;
        var b00 = new Vec3(-hw, yb, -hd); var b10 = new Vec3(hw, yb, -hd);
        var b11 = new Vec3(hw, yb, hd); var b01 = new Vec3(-hw, yb, hd);
        k.Quad(b00, o00, o10, b10, skin.Front);
        k.Quad(b10, o10, o11, b11, skin.Side);
        k.Quad(b11, o11, o01, b01, skin.Side);
        k.Quad(b01, o01, o00, b00, skin.Side);
        k.Quad(b00, b10, b11, b01, skin.Bottom);
        k.FaceOutwardFrom(new Vec3(0f, -Height * 0.5f, 0f));
        return k.Build(skin.Name);
    }

    /// <summary>
    /// The glow a landing leaves behind: a flat oval as wide and deep as a stair, bright in its middle and
    /// falling off to nothing at its rim (vertex alpha), for an additive material.
    /// </summary>
    public static Mesh FadingGlow()
    {
        const int segments = 28;
        const float lift = 0.02f; // clear of the stair's top
        // rings from the middle out: each ring's share of the half extents and its alpha
        ReadOnlySpan<float> reach = [0.3f, 0.6f, 0.82f, 1f];
        ReadOnlySpan<float> alpha = [0.8f, 0.42f, 0.14f, 0f];
        float hw = Width * 0.5f, hd = Depth * 0.5f;
        int rings = reach.Length;
        var vertices = new Vec3[1 + rings * segments];
        var colors = new Rgba[vertices.Length];
        vertices[0] = new Vec3(0f, lift, 0f);
        colors[0] = Rgba.White;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                float a = 2f * MathF.PI * k / segments;
                // a squarer oval than an ellipse, so the glow fills the stair's corners before it fades
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                float x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f), z = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.6f);
                int v = 1 + r * segments + k;
                vertices[v] = new Vec3(x * hw * reach[r], lift, z * hd * reach[r]);
                colors[v] = Rgba.White.WithAlpha(alpha[r]);
            }
        var indices = new ushort[segments * 3 + (rings - 1) * segments * 6];
        int n = 0;
        for (int k = 0; k < segments; k++)
        {
            indices[n++] = 0;
            indices[n++] = (ushort)(1 + (k + 1) % segments);
            indices[n++] = (ushort)(1 + k);
        }
        for (int r = 0; r + 1 < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                ushort a = (ushort)(1 + r * segments + k), b = (ushort)(1 + r * segments + (k + 1) % segments);
                ushort oa = (ushort)(a + segments), ob = (ushort)(b + segments);
                indices[n++] = a; indices[n++] = ob; indices[n++] = oa;
                indices[n++] = a; indices[n++] = b; indices[n++] = ob;
            }
        var normals = new Vec3[vertices.Length];
        Array.Fill(normals, Vec3.UnitY);
        var mesh = new Mesh
        {
            Name = "FadingGlow",
            Vertices = vertices,
            Normals = normals,
            Uvs = new Vector2[vertices.Length],
            Colors = colors,
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
