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

    /// <summary>The white slab a landing leaves behind, as wide and deep as a stair and nearly flat.</summary>
    public static Mesh FadingSlab()
    {
        var k = new MeshKit();
        k.Box(new Vec3(-Width * 0.5f, 0f, -Depth * 0.5f), new Vec3(Width * 0.5f, 0.04f, Depth * 0.5f), Rgba.White, Rgba.White, Rgba.White);
        return k.Build("FadingStair");
    }
}
