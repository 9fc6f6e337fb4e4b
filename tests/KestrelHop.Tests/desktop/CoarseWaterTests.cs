/*
 * Checks that CoarseWater turns a water grid into a mesh with fewer cells, or returns null when
 * the grid should be drawn as it is. Grid builds a real mesh through WaterPlaneGenerator, so the
 * coarse result can be compared with a water plane generated directly at the smaller size. The
 * last two tests reuse one CoarseWater across calls, because they depend on the copy it keeps and
 * on MarkChanged announcing edited vertices.
 */
using KestrelHop.Desktop.Rendering;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Scenery;

namespace KestrelHop.Tests.Desktop;

/// <summary>The lower levels draw the water's grid with fewer vertices, following its swell.</summary>
public sealed class CoarseWaterTests
{
    private static Mesh Grid(GameHost host, int gridSize)
    {
        var water = new Node("Water").AddComponent<WaterPlaneGenerator>();
        water.gridSize = gridSize;
        return water.GenerateMesh();
    }

    [Theory]
    [InlineData(16, 2, 8)]
    [InlineData(16, 4, 4)]
    [InlineData(16, 16, 1)]
    public void TheCoarseGridIsTheWatersOwnGridAtFewerCells(int gridSize, int step, int coarseSize)
    {
        using var host = new GameHost();
        var coarse = new CoarseWater().For(Grid(host, gridSize), step);
        var expected = Grid(host, coarseSize);

        Assert.NotNull(coarse);
        Assert.Equal(expected.Vertices, coarse.Vertices);
        Assert.Equal(expected.Indices, coarse.Indices);
        Assert.Equal(expected.Uvs, coarse.Uvs);
        Assert.True(coarse.Dynamic);
        Assert.True(coarse.CoversFootprint);
    }

    /// <summary>
    /// For answers null in each case: a step of 1 has nothing to drop, 15 is not a multiple of 2,
    /// and a step of 32 is longer than the 16 cells.
    /// </summary>
    [Theory]
    [InlineData(16, 1)] // every vertex: the grid itself is drawn
    [InlineData(15, 2)] // 15 cells do not halve
    [InlineData(16, 32)]
    public void AGridThatCannotBeTakenThatWayIsDrawnAsItIs(int gridSize, int step)
    {
        using var host = new GameHost();
        Assert.Null(new CoarseWater().For(Grid(host, gridSize), step));
    }

    [Fact]
    public void ANonGridIsDrawnAsItIs()
    {
        var ridge = new Mesh { Vertices = [new(0, 0, 0), new(1, 1, 0), new(0, 0, 1), new(1, 1, 1)], Indices = [0, 1, 2, 1, 3, 2] };
        Assert.Null(new CoarseWater().For(ridge, 2));
    }

    [Fact]
    public void TheCoarseGridFollowsTheSwellWithoutAllocating()
    {
        using var host = new GameHost();
        var grid = Grid(host, 16);
        var water = new CoarseWater();
        var coarse = water.For(grid, 2)!;
        // Read after the first call, so the building of the coarse mesh counts neither in the
        // version nor in the bytes measured below.
        int version = coarse.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < grid.Vertices.Length; k++)
        {
            // Each vertex gets its own height and colour, so a copy from a wrong index shows; 16
            // cells a side make 17 * 17 = 289 vertices.
            grid.Vertices[k].Y = k * 0.01f;
            grid.Colors![k] = new Rgba(k / 289f, 0f, 0f);
        }
        grid.MarkChanged();
        var again = water.For(grid, 2);
        var unchanged = water.For(grid, 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(coarse, again);
        Assert.Equal(version + 1, unchanged!.Version); // copied once per change of the swell
        Assert.Equal(0, allocated);
        // the coarse vertex (a, i) is the grid's (2a, 2i)
        Assert.Equal(grid.Vertices[2 * 17 * 3 + 2 * 5], coarse.Vertices[3 * 9 + 5]);
        // With 17 vertices a row in the grid and 9 in the coarse mesh, coarse vertex 3 * 9 + 5 =
        // 32 takes its colour from grid vertex 102 + 10 = 112.
        Assert.Equal(grid.Colors![2 * 17 * 3 + 2 * 5], coarse.Colors![3 * 9 + 5]);
    }

    [Fact]
    public void AGridFirstDrawnAtFullDetailHasItsCoarseCopyMadeThen()
    {
        using var host = new GameHost();
        var grid = Grid(host, 16);
        var water = new CoarseWater();
        // A step of 1 draws the grid itself, yet this call must prepare the coarse copy, or the
        // measured call below would allocate.
        Assert.Null(water.For(grid, 1));
        grid.Vertices[0].Y = 0.5f;
        grid.MarkChanged();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var coarse = water.For(grid, 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(coarse);
        Assert.Equal(0, allocated);
        Assert.Equal(0.5f, coarse.Vertices[0].Y);
    }
}
