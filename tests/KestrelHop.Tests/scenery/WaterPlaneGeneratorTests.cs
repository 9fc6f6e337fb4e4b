/*
 * Checks the water's mesh layout, the noise that lifts it each frame and the lookup of its height
 * at a world position. Rig puts a WaterPlaneGenerator on a node in a new host; layout tests call
 * GenerateMesh directly, the others run frames and take the mesh from the MeshRenderer. Vertices
 * are stored column by column, so a vertex has index column * (gridSize + 1) + row, with X growing
 * by column and Z by row.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Scenery;

namespace KestrelHop.Tests.Scenery;

public class WaterPlaneGeneratorTests
{
    /// <summary>
    /// The grid size is set before any frame runs, so the mesh is built with it. The caller
    /// disposes the host.
    /// </summary>
    private static (GameHost host, WaterPlaneGenerator water) Rig(int gridSize)
    {
        var host = new GameHost();
        var node = new Node("Water");
        var water = node.AddComponent<WaterPlaneGenerator>();
        water.gridSize = gridSize;
        return (host, water);
    }

    [Fact]
    public void OneCellGridIsFourVerticesAndTwoTriangles()
    {
        var (host, water) = Rig(1);
        using var _ = host;
        var mesh = water.GenerateMesh();
        Assert.Equal(4, mesh.Vertices.Length);
        // Both triangles contain vertices 0 and 3, so the cell is split along the diagonal from
        // its lowest to its highest corner.
        Assert.Equal(new ushort[] { 3, 2, 0, 0, 1, 3 }, mesh.Indices);
        Assert.Equal(new Vec3(-20f, 0f, -12.5f), mesh.Vertices[0]);
        Assert.Equal(new Vec3(-20f, 0f, 12.5f), mesh.Vertices[1]);
        Assert.Equal(new Vec3(20f, 0f, -12.5f), mesh.Vertices[2]);
        Assert.Equal(new Vector2(1f, 1f), mesh.Uvs[3]);
    }

    [Fact]
    public void DefaultGridCoversTheWater()
    {
        var (host, water) = Rig(16);
        using var _ = host;
        var mesh = water.GenerateMesh();
        // 16 cells a side need 17 vertices a side, and 17 * 17 = 289. The 256 cells have two
        // triangles each, which makes 512.
        Assert.Equal(289, mesh.Vertices.Length);
        Assert.Equal(512 * 3, mesh.Indices.Length);
        Assert.Equal(new Vec3(20f, 0f, 12.5f), mesh.Vertices[288]);
        Assert.True(mesh.Dynamic);
        foreach (var n in mesh.Normals) Assert.Equal(Vec3.UnitY, n);
    }

    [Theory]
    [InlineData(0.0f, 0.0f)] // on a vertex
    [InlineData(0.3f, 0.1f)] // in the triangle below the cell's diagonal
    [InlineData(0.1f, 0.7f)] // in the one above it
    [InlineData(1.0f, 0.5f)] // on the far edge of the cell
    public void The_surface_height_is_the_drawn_triangles_where_the_node_stands_and_is_scaled(float u, float w)
    {
        var (host, water) = Rig(4);
        using var _ = host;
        // The node is moved and scaled differently on each axis, so a lookup that skipped or
        // swapped a factor would miss the expected height.
        water.Node.Position = new Vec3(3f, -2f, 18f);
        water.Node.LocalScale = new Vec3(2f, 0.5f, 3f);
        host.RunFrames(3);
        var v = water.Node.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        // cell (column 1, row 2) of the 4 × 4 grid: its corners and the point u, w across it
        int side = 5, k = 1 * side + 2;
        // A cell is 10 by 6.25 units, and vertex 7 (column 1, row 2) lies at X -10, Z 0 before
        // scaling.
        float cellX = 40f / 4f, cellZ = 25f / 4f;
        var corner = v[k];
        float h00 = v[k].Y, h01 = v[k + 1].Y, h10 = v[k + side].Y, h11 = v[k + side + 1].Y;
        // The side of the diagonal picks the triangle: u 0.3, w 0.1 uses h00, h10 and h11, while u
        // 0.1, w 0.7 uses h00, h01 and h11. Where u equals w both formulas give h00 + u * (h11 -
        // h00), so the surface has no step there.
        float expected = u >= w ? h00 + u * (h10 - h00) + w * (h11 - h10) : h00 + w * (h01 - h00) + u * (h11 - h01);
        // Scale comes before position: with u at 0.3 the local X is -7 and the world X is 3 + 2 *
        // -7 = -11.
        float worldX = 3f + 2f * (corner.X + u * cellX), worldZ = 18f + 3f * (corner.Z + w * cellZ);
        Assert.Equal(-2f + 0.5f * expected, water.SurfaceHeightAt(worldX, worldZ), 4);
    }

    [Fact]
    public void FramesLiftVerticesByDriftingNoiseInPlace()
    {
        var (host, water) = Rig(16);
        using var _ = host;
        host.Step();
        var renderer = water.Node.GetComponent<MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        var vertices = mesh.Vertices;
        int version = mesh.Version;
        // The first frame samples with the offsets at zero.
        var v = vertices[100];
        Assert.Equal(Noise.Perlin(5f * v.X, 5f * v.Z) * 2f, v.Y, 5);
        // The offset moves on by one frame's time only after the heights were sampled, so it is
        // ahead of the mesh on show.
        Assert.Equal(1f / 60f, water.xOffset, 5);

        host.RunFrames(30);
        Assert.Same(vertices, mesh.Vertices); // rewritten, not reallocated
        Assert.Equal(version + 30, mesh.Version);
        v = vertices[100];
        // This is the 31st frame, and as the first one used offset 0 it samples at 30/60 = 0.5.
        // The check is a digit looser because the offset is a sum of rounded steps.
        Assert.Equal(Noise.Perlin(5f * v.X + 30f / 60f, 5f * v.Z + 30f / 60f) * 2f, v.Y, 4);
        foreach (var n in mesh.Normals) Assert.Equal(Vec3.UnitY, n);
        for (int i = 0; i < vertices.Length; i++) Assert.InRange(vertices[i].Y, 0f, 2f);
        // Crests are brighter than troughs, so the swell shows though the normals stay up.
        int hi = 0, lo = 0;
        // Finds the highest and the lowest vertex, whose colours are compared below.
        for (int i = 0; i < vertices.Length; i++)
        {
            if (vertices[i].Y > vertices[hi].Y) hi = i;
            if (vertices[i].Y < vertices[lo].Y) lo = i;
        }
        Assert.True(mesh.Colors![hi].r > mesh.Colors[lo].r, "the highest vertex is not lighter than the lowest");
    }
}
