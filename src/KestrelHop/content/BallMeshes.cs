using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>The ball looks of the characters, all centred on the node with radius <see cref="Radius"/>.</summary>
public static class BallMeshes
{
    public const float Radius = 0.25f;

    private static Rgba C(uint hex) => Rgba.FromHex(hex);

    /// <summary>Sunny yellow, lit from above: the ball every player starts with.</summary>
    public static Mesh Pip()
    {
        var k = new MeshKit();
        k.IcoSphere(Vec3.Zero, Radius, 1, static (d, f) => MeshKit.Mix(C(0xF2B33D), C(0xFFE08A), d.Y * 0.5f + 0.5f));
        return k.Build("Pip");
    }

    /// <summary>Soft pink with a cream cap, smooth (two subdivisions).</summary>
    public static Mesh Mochi()
    {
        var k = new MeshKit();
        k.IcoSphere(Vec3.Zero, Radius, 2, static (d, f) => d.Y > 0.55f ? C(0xFFF1E0) : MeshKit.Mix(C(0xF59BB8), C(0xFFC4D6), d.Y * 0.5f + 0.5f),
            static d => d.Y < -0.6f ? 0.92f : 1f);
        return k.Build("Mochi");
    }

    /// <summary>A beach ball: six bright segments around white caps.</summary>
    public static Mesh Beach()
    {
        var segs = new[] { C(0xFF6B6B), C(0xFFFFFF), C(0x4DABF7), C(0xFFFFFF), C(0xFFD43B), C(0xFFFFFF) };
        var k = new MeshKit();
        k.BandSphere(Vec3.Zero, Radius, 12, 8, (band, seg) => band == 0 || band == 7 ? C(0xFFFFFF) : segs[seg / 2 % segs.Length]);
        return k.Build("Beach");
    }

    /// <summary>A rounded die: a chamfered cube with a pastel colour per face.</summary>
    public static Mesh Dice()
    {
        var k = new MeshKit();
        float h = Radius * 0.78f, c = Radius * 0.22f;
        var faces = new[] { C(0xFFFFFF), C(0xA5D8FF), C(0xFFC9C9), C(0xB2F2BB), C(0xFFEC99), C(0xD0BFFF) };
        var edge = C(0xE9ECEF);
        // Cube corners pulled in by the chamfer: 6 faces, 12 edge strips, 8 corner triangles.
        for (int axis = 0; axis < 3; axis++)
            for (int s = -1; s <= 1; s += 2)
            {
                Vec3 F(float u, float v) => axis switch
                {
                    0 => new Vec3(s * (h + c), u, v),
                    1 => new Vec3(u, s * (h + c), v),
                    _ => new Vec3(u, v, s * (h + c)),
                };
                k.Quad(F(-h, -h), F(h, -h), F(h, h), F(-h, h), faces[axis * 2 + (s + 1) / 2]);
            }
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
            {
                // edges along z, x and y
                k.Quad(new Vec3(x * (h + c), y * h, -h), new Vec3(x * h, y * (h + c), -h), new Vec3(x * h, y * (h + c), h), new Vec3(x * (h + c), y * h, h), edge);
                k.Quad(new Vec3(-h, x * (h + c), y * h), new Vec3(-h, x * h, y * (h + c)), new Vec3(h, x * h, y * (h + c)), new Vec3(h, x * (h + c), y * h), edge);
                k.Quad(new Vec3(x * (h + c), -h, y * h), new Vec3(x * h, -h, y * (h + c)), new Vec3(x * h, h, y * (h + c)), new Vec3(x * (h + c), h, y * h), edge);
                for (int z = -1; z <= 1; z += 2)
                    k.Tri(new Vec3(x * (h + c), y * h, z * h), new Vec3(x * h, y * (h + c), z * h), new Vec3(x * h, y * h, z * (h + c)), edge);
            }
        k.FaceOutwardFrom(Vec3.Zero);
        return k.Build("Dice");
    }

    /// <summary>A faceted mint gem: the bare icosahedron, alternating light and deep facets.</summary>
    public static Mesh Gem()
    {
        var k = new MeshKit();
        k.IcoSphere(Vec3.Zero, Radius * 1.05f, 0, static (d, f) => f % 3 == 0 ? C(0xC3FAE8) : (f % 3 == 1 ? C(0x63E6BE) : C(0x20C997)));
        return k.Build("Gem");
    }

    /// <summary>A lavender planet with a deep band round its middle and pale poles.</summary>
    public static Mesh Planet()
    {
        var k = new MeshKit();
        k.IcoSphere(Vec3.Zero, Radius, 2, static (d, f) =>
            MathF.Abs(d.Y) < 0.16f ? C(0x7048E8) : (MathF.Abs(d.Y) > 0.8f ? C(0xE5DBFF) : MeshKit.Mix(C(0xB197FC), C(0x9775FA), MeshKit.Hash(f))));
        return k.Build("Planet");
    }

    /// <summary>A little watermelon: dark and light green stripes from pole to pole.</summary>
    public static Mesh Melon()
    {
        var k = new MeshKit();
        k.BandSphere(Vec3.Zero, Radius, 14, 8, static (band, seg) => seg % 2 == 0 ? C(0x2F9E44) : C(0x8CE99A));
        return k.Build("Melon");
    }

    /// <summary>A cooling ember: charcoal facets with glowing orange cracks.</summary>
    public static Mesh Ember()
    {
        var k = new MeshKit();
        k.IcoSphere(Vec3.Zero, Radius, 1, static (d, f) => MeshKit.Hash(f, 7) < 0.3f ? C(0xFF922B) : MeshKit.Mix(C(0x343A40), C(0x495057), MeshKit.Hash(f, 3)),
            static d => 0.94f + 0.1f * MeshKit.Hash((int)(d.X * 50f), (int)(d.Y * 50f), (int)(d.Z * 50f)));
        return k.Build("Ember");
    }

    /// <summary>A snowball: white, lumpy, with blue-grey shade underneath.</summary>
    public static Mesh Snow()
    {
        var k = new MeshKit();
        k.IcoSphere(Vec3.Zero, Radius * 0.96f, 1, static (d, f) => MeshKit.Mix(C(0xC5D5E4), C(0xFFFFFF), d.Y * 0.5f + 0.6f),
            static d => 0.93f + 0.12f * MeshKit.Hash((int)(d.X * 40f), (int)(d.Y * 40f), (int)(d.Z * 40f)));
        return k.Build("Snow");
    }
}
