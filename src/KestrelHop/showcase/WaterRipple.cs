/*
 * Builds a flat-shaded water grid once in Awake, then recomputes its heights, positions, normals
 * and colours in place on each Update. Rebuild first samples noise into the shared corner heights,
 * then cuts each cell into two triangles through Corner and Facet. Awake must size the arrays
 * before Rebuild writes to them.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Showcase;

/// <summary>A grid of water rewritten every frame from moving noise (a dynamic mesh, faceted).</summary>
public sealed class WaterRipple : Behaviour, IUpdatable
{
    /// <summary>
    /// The buffers are sized from columns and rows in Awake; raising either afterwards makes
    /// Rebuild index past their ends.
    /// </summary>
    public int columns = 24;
    public int rows = 36;
    public float cellSize = 1.1f;
    public float waveHeight = 0.35f;
    public Rgba shallow = Rgba.FromHex(0x8FE0DA);
    public Rgba deep = Rgba.FromHex(0x58B9C9);

    private Mesh? mesh;
    private float[] heights = [];
    private float t;

    protected override void Awake()
    {
        mesh = new Mesh { Name = "Water", Dynamic = true };
        int cells = columns * rows;
        mesh.Vertices = new Vec3[cells * 6];
        mesh.Normals = new Vec3[cells * 6];
        mesh.Uvs = new Vector2[cells * 6];
        mesh.Colors = new Rgba[cells * 6];
        mesh.Indices = new ushort[cells * 6];
        // No vertex is shared, so each facet keeps its own normal and colour. Indices are 16-bit:
        // 24 x 36 cells use 5184, and a grid above 10922 cells would overflow them.
        for (int i = 0; i < mesh.Indices.Length; i++) mesh.Indices[i] = (ushort)i;
        heights = new float[(columns + 1) * (rows + 1)];
        Rebuild();
        var renderer = Node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material { Name = "Water", Color = Rgba.White };
    }

    public void Update()
    {
        t += Time.DeltaTime;
        Rebuild();
    }

    private void Rebuild()
    {
        var m = mesh!;
        for (int z = 0; z <= rows; z++)
            for (int x = 0; x <= columns; x++)
                heights[z * (columns + 1) + x] = (Noise.Perlin(x * 0.35f + t * 0.5f, z * 0.35f - t * 0.3f) - 0.5f) * 2f * waveHeight;

        // Centres the grid on x only (-13.2 with the defaults); z runs forward from the node.
        float ox = -columns * cellSize * 0.5f;
        int v = 0;
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < columns; x++)
            {
                var a = Corner(ox, x, z);
                var b = Corner(ox, x, z + 1);
                var c = Corner(ox, x + 1, z + 1);
                var d = Corner(ox, x + 1, z);
                // Both triangles are wound so that their normals point up.
                v = Facet(m, v, a, b, c);
                v = Facet(m, v, a, c, d);
            }
        m.MarkChanged();
    }

    private Vec3 Corner(float ox, int x, int z) => new(ox + x * cellSize, heights[z * (columns + 1) + x], z * cellSize);

    private int Facet(Mesh m, int v, Vec3 a, Vec3 b, Vec3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // Maps the mean corner height from -waveHeight..waveHeight to 0..1: three corners at 0.35
        // give 1.05 / 2.1 + 0.5 = 1, fully shallow.
        float k = GameMath.Clamp01((a.Y + b.Y + c.Y) / (6f * waveHeight) + 0.5f);
        var color = GameMath.Lerp(deep, shallow, k);
        m.Vertices[v] = a; m.Normals[v] = n; m.Colors![v] = color;
        m.Vertices[v + 1] = b; m.Normals[v + 1] = n; m.Colors[v + 1] = color;
        m.Vertices[v + 2] = c; m.Normals[v + 2] = n; m.Colors[v + 2] = color;
        return v + 3;
    }

    protected override void OnCloned(CloneMap map)
    {
        heights = map.Copy(heights);
    }
}
