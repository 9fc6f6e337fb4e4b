using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// The water's grid drawn with fewer vertices: every <c>step</c>-th row and column of the swell, copied each time the
/// swell moves. The facets are larger and the waves broader; the game's own grid, which the ball lands by, stays as
/// it is.
/// </summary>
internal sealed class CoarseWater
{
    private static readonly int PreparedStep = QualityDetail.Of(QualityLevel.Low).WaterStep;

    private Mesh? source;
    private Mesh? coarse;
    private int sourceSide, side, step, copiedVersion = -1;

    /// <summary>
    /// The coarser copy of <paramref name="grid"/> (a square grid of vertices, as the water lays them), brought up to
    /// its latest swell; null when <paramref name="takeEvery"/> is 1 or the grid cannot be taken that way.
    /// </summary>
    public Mesh? For(Mesh grid, int takeEvery)
    {
        if (takeEvery <= 1)
        {
            // a new grid gets Low's copy as it first shows (its scene's load), not when Auto first steps down to Low
            if (!ReferenceEquals(grid, source)) Build(grid, PreparedStep);
            return null;
        }
        if (!ReferenceEquals(grid, source) || takeEvery != step) Build(grid, takeEvery);
        if (coarse == null) return null;
        if (grid.Version != copiedVersion || grid.Vertices.Length != sourceSide * sourceSide)
        {
            if (grid.Vertices.Length != sourceSide * sourceSide) return null;
            Copy(grid);
            copiedVersion = grid.Version;
            coarse.MarkChanged();
        }
        return coarse;
    }

    /// <summary>Vertices a side of the grid has, if it is a square grid of quads in two triangles each; else 0.</summary>
    public static int SideOf(Mesh grid)
    {
        int n = grid.Vertices.Length;
        int s = (int)MathF.Round(MathF.Sqrt(n));
        return s >= 2 && s * s == n && grid.Indices.Length == (s - 1) * (s - 1) * 6 ? s : 0;
    }

    private void Build(Mesh grid, int takeEvery)
    {
        source = grid;
        step = takeEvery;
        copiedVersion = -1;
        coarse = null;
        sourceSide = SideOf(grid);
        if (sourceSide == 0 || (sourceSide - 1) % takeEvery != 0 || (sourceSide - 1) / takeEvery < 1) return;
        side = (sourceSide - 1) / takeEvery + 1;
        int cells = side - 1;
        var indices = new ushort[cells * cells * 6];
        int n = 0;
        // the same winding and diagonals as the water's own grid
        for (int k = 0; k < cells * side; k++)
        {
            if ((k + 1) % side == 0) continue;
            indices[n++] = (ushort)(k + side + 1);
            indices[n++] = (ushort)(k + side);
            indices[n++] = (ushort)k;
            indices[n++] = (ushort)k;
            indices[n++] = (ushort)(k + 1);
            indices[n++] = (ushort)(k + side + 1);
        }
        coarse = new Mesh
        {
            Name = grid.Name + " (coarse)",
            Vertices = new Vec3[side * side],
            Normals = new Vec3[side * side],
            Uvs = new Vector2[side * side],
            Colors = grid.Colors != null && grid.Colors.Length == grid.Vertices.Length ? new Rgba[side * side] : null,
            Indices = indices,
            Dynamic = true,
            CoversFootprint = grid.CoversFootprint,
        };
        Copy(grid);
        coarse.RecalculateBounds();
    }

    private void Copy(Mesh grid)
    {
        var c = coarse!;
        var colors = c.Colors != null && grid.Colors != null && grid.Colors.Length == grid.Vertices.Length ? grid.Colors : null;
        bool uvs = grid.Uvs.Length == grid.Vertices.Length;
        bool normals = grid.Normals.Length == grid.Vertices.Length;
        for (int a = 0; a < side; a++)
        {
            for (int i = 0; i < side; i++)
            {
                int from = a * step * sourceSide + i * step, to = a * side + i;
                c.Vertices[to] = grid.Vertices[from];
                if (normals) c.Normals[to] = grid.Normals[from];
                if (uvs) c.Uvs[to] = grid.Uvs[from];
                if (colors != null) c.Colors![to] = colors[from];
            }
        }
    }
}
