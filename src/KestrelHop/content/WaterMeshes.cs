/*
 * Builds a grid of triangles on the first read of Sea, then keeps that mesh for later reads.
 */
using KestrelHop.Platform;

namespace KestrelHop.Content;

/// <summary>A still, faceted sea for the water node until its surface is animated.</summary>
public static class WaterMeshes
{
    public const float Width = 120f;
    public const float Length = 90f;
    public const int Cells = 24;

    private static Mesh? sea;

    public static Mesh Sea => sea ??= BuildSea();

    private static Mesh BuildSea()
    {
        var k = new MeshKit();
        // Centres the grid: x runs -60 to 60 in steps of 5, z -45 to 45 in steps of 3.75. Height
        // comes from the corner's indices, so neighbouring cells share corners.
        Vec3 P(int x, int z) => new(-Width * 0.5f + Width * x / Cells, 0.35f * MeshKit.Hash(x, z, 77), -Length * 0.5f + Length * z / Cells);
        for (int x = 0; x < Cells; x++)
            for (int z = 0; z < Cells; z++)
            {
                k.Tri(P(x, z), P(x, z + 1), P(x + 1, z + 1), Rgba.White);
                k.Tri(P(x, z), P(x + 1, z + 1), P(x + 1, z), new Rgba(0.94f, 0.96f, 0.98f));
            }
        return k.Build("Sea");
    }
}
