using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Scenery;

/// <summary>
/// The water under the stairs: a flat grid built once, whose vertices are lifted every frame to a height
/// taken from Perlin noise over a window that drifts with time. The mesh is rewritten in place.
/// </summary>
public sealed class WaterPlaneGenerator : Behaviour, IUpdatable
{
    public float xSize = 40f;
    public float zSize = 25f;
    public int gridSize = 16;
    public float streng = 2f;
    public float scale = 5f;

    public MeshRenderer? meshFilter;
    public MeshRenderer? mf;
    public float xOffset;
    public float yOffset;
    /// <summary>Brightness of the lowest water, multiplied into the material's colour; crests stay at full colour.</summary>
    public float troughShade = 0.74f;

    // The grid this generator built: its vertices are side × side, x by column and z by row, so the swell
    // can be worked out a row and a column at a time.
    private Mesh? grid;
    private int side;
    private float[] heights = Array.Empty<float>();

    protected override void Start()
    {
        meshFilter = Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
        meshFilter.Mesh = GenerateMesh();
        mf = meshFilter;
        grid = meshFilter.Mesh;
        side = Math.Clamp(gridSize, 1, 255) + 1;
        heights = new float[side * side];
        Noise.Prepare();
    }

    public void Update()
    {
        var mesh = mf?.Mesh;
        if (mesh == null) return;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        bool onGrid = ReferenceEquals(mesh, grid) && vertices.Length == heights.Length;
        if (onGrid)
        {
            Span<float> xs = stackalloc float[side];
            Span<float> zs = stackalloc float[side];
            for (int a = 0; a < side; a++) xs[a] = scale * vertices[a * side].X + xOffset;
            for (int i = 0; i < side; i++) zs[i] = scale * vertices[i].Z + yOffset;
            Noise.PerlinGrid(xs, zs, heights);
            Lift(vertices, colors, heights);
        }
        else
        {
            for (int k = 0; k < vertices.Length; k++)
            {
                var v = vertices[k];
                float n = Noise.Perlin(scale * v.X + xOffset, scale * v.Z + yOffset);
                vertices[k].Y = n * streng;
                if (colors != null) colors[k] = Shade(n);
            }
        }
        mesh.MarkChanged();
        xOffset += Time.DeltaTime;
        yOffset += Time.DeltaTime;
    }

    // Heights to the vertices, and the shades: the normals stay straight up, so the swell shows by shade,
    // darker troughs and bright crests.
    private void Lift(Vec3[] vertices, Rgba[]? colors, float[] noise)
    {
        float height = streng;
        int count = Math.Min(vertices.Length, noise.Length);
        for (int k = 0; k < count; k++) vertices[k].Y = noise[k] * height;
        if (colors == null) return;
        count = Math.Min(count, colors.Length);
        float trough = troughShade, rise = 1f - troughShade;
        for (int k = 0; k < count; k++)
        {
            float shade = trough + rise * noise[k];
            colors[k] = new Rgba(shade, shade, shade);
        }
    }

    private Rgba Shade(float n)
    {
        float shade = troughShade + (1f - troughShade) * n;
        return new Rgba(shade, shade, shade);
    }

    private static Rgba[] WhiteColors(int count)
    {
        var colors = new Rgba[count];
        Array.Fill(colors, Rgba.White);
        return colors;
    }

    /// <summary>
    /// World height of the drawn surface under a world x and z this frame: on the grid, the height of the
    /// triangle there (its cells are large, so the true swell between vertices would miss the drawn one);
    /// off it, the swell itself. The water lies level, so only its position and scale count.
    /// </summary>
    public float SurfaceHeightAt(float worldX, float worldZ)
    {
        var p = Node.Position;
        var s = Node.LossyScale;
        float x = s.X != 0f ? (worldX - p.X) / s.X : 0f;
        float z = s.Z != 0f ? (worldZ - p.Z) / s.Z : 0f;
        var mesh = mf?.Mesh;
        float local;
        if (mesh != null && ReferenceEquals(mesh, grid) && side > 1 && mesh.Vertices.Length == side * side)
            local = GridHeight(mesh.Vertices, x, z);
        else
            local = Noise.Perlin(scale * x + xOffset, scale * z + yOffset) * streng;
        return p.Y + local * s.Y;
    }

    // The cell's two triangles meet on the diagonal from its first corner to its last, as the indices lay them.
    private float GridHeight(Vec3[] vertices, float x, float z)
    {
        int cells = side - 1;
        float u = Math.Clamp((x / xSize + 0.5f) * cells, 0f, cells);
        float w = Math.Clamp((z / zSize + 0.5f) * cells, 0f, cells);
        int a = Math.Min((int)u, cells - 1), i = Math.Min((int)w, cells - 1);
        u -= a;
        w -= i;
        int k = a * side + i;
        float h00 = vertices[k].Y, h01 = vertices[k + 1].Y, h10 = vertices[k + side].Y, h11 = vertices[k + side + 1].Y;
        return u >= w ? h00 + u * (h10 - h00) + w * (h11 - h10) : h00 + w * (h01 - h00) + u * (h11 - h01);
    }

    /// <summary>The flat grid of gridSize × gridSize cells, centred on the node, normals up.</summary>
    public Mesh GenerateMesh()
    {
        int g = Math.Clamp(gridSize, 1, 255); // 16-bit indices
        int side = g + 1;
        var vertices = new Vec3[side * side];
        var normals = new Vec3[vertices.Length];

        var uvs = new Vector2[vertices.Length];
        for (int a = 0; a <= g; a++)
        {
            for (int i = 0; i <= g; i++)
            {
                int k = a * side + i;
                float u = a / (float)g, w = i / (float)g;
                vertices[k] = new Vec3(u * xSize - xSize * 0.5f, 0f, w * zSize - zSize * 0.5f);
                normals[k] = Vec3.UnitY;
                uvs[k] = new Vector2(u, w);
            }
        }

        var indices = new ushort[g * g * 6];
        int n = 0;
        for (int k = 0; k < g * side; k++)
        {
            if ((k + 1) % side == 0) continue;
            indices[n++] = (ushort)(k + g + 2);
            indices[n++] = (ushort)(k + g + 1);
            indices[n++] = (ushort)k;
            indices[n++] = (ushort)k;
            indices[n++] = (ushort)(k + 1);
            indices[n++] = (ushort)(k + g + 2);
        }

        var mesh = new Mesh
        {
            Name = "Water",
            Vertices = vertices,
            Normals = normals,
            Uvs = uvs,
            Colors = WhiteColors(vertices.Length),
            Indices = indices,
            Dynamic = true,
            // the swell only moves vertices up and down: the grid always covers its footprint
            CoversFootprint = true,
        };
        // Heights stay within 0..streng: the bounds cover the whole swell once, not per frame.
        var corner = vertices[0];
        vertices[0] = corner with { Y = streng };
        mesh.RecalculateBounds();
        vertices[0] = corner;
        return mesh;
    }

    protected override void OnCloned(CloneMap map)
    {
        meshFilter = map.Remap(meshFilter);
        mf = map.Remap(mf);
        heights = map.Copy(heights);
    }
}
