using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Particle pieces gathered into one dynamic mesh in world space and drawn with a single call, instead of a
/// draw per piece. Pieces come in back-to-front order; a run of them between other transparent things is one
/// draw, from a small set of reused buffers so one run never rewrites a buffer an earlier run still draws from.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    public const int MaxVertices = 6144;
    private const int VerticesBuffer = 0, NormalsBuffer = 2, ColorsBuffer = 3;
    private readonly List<Raylib_cs.Mesh> buffers = new(64);
    private int used;
    private int count;
    private Raylib_cs.Mesh current;
    private bool open;

    public bool IsEmpty => count == 0;

    public void BeginFrame()
    {
        used = 0;
        count = 0;
        open = false;
    }

    /// <summary>Adds one piece: <paramref name="shape"/> under <paramref name="world"/>, tinted by <paramref name="tint"/>.</summary>
    /// <returns>False when the shape does not fit in what is left of this run (flush and add again).</returns>
    public bool Add(KestrelHop.Platform.Drawing.Mesh shape, in Matrix4x4 world, Color tint)
    {
        var verts = shape.Vertices;
        var idx = shape.Indices;
        int n = idx.Length > 0 ? idx.Length - idx.Length % 3 : verts.Length - verts.Length % 3;
        if (n == 0 || n > MaxVertices) return true;
        if (!open) Open();
        if (count + n > MaxVertices) return false;

        var positions = new Span<Vec3>(current.Vertices, MaxVertices);
        var normals = new Span<Vec3>(current.Normals, MaxVertices);
        var colors = new Span<Color>(current.Colors, MaxVertices);
        var shapeColors = shape.Colors;
        bool tinted = shapeColors != null && shapeColors.Length == verts.Length;
        bool hasNormals = shape.Normals.Length == verts.Length;
        for (int k = 0; k < n; k++)
        {
            int v = idx.Length > 0 ? idx[k] : k;
            if ((uint)v >= (uint)verts.Length) v = 0;
            positions[count + k] = Vector3.Transform(verts[v], world);
            var nrm = hasNormals ? Vector3.TransformNormal(shape.Normals[v], world) : Vec3.UnitY;
            float len = nrm.Length();
            normals[count + k] = len > 1e-6f ? nrm / len : Vec3.UnitY;
            colors[count + k] = tinted ? Multiply(shapeColors![v].ToColor(), tint) : tint;
        }
        count += n;
        return true;
    }

    /// <summary>Draws the run gathered so far (callers check <see cref="IsEmpty"/> first) and returns the mesh as drawn.</summary>
    public Raylib_cs.Mesh Flush(Raylib_cs.Material material)
    {
        if (count == 0) return default;
        var m = current;
        Raylib.UpdateMeshBuffer(m, VerticesBuffer, m.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, NormalsBuffer, m.Normals, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, ColorsBuffer, m.Colors, count * 4, 0);
        // only the filled part is drawn: the mesh has no indices, so its vertex count is the draw's length
        m.VertexCount = count;
        m.TriangleCount = count / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        count = 0;
        open = false;
        return m;
    }

    private void Open()
    {
        if (used == buffers.Count) buffers.Add(Create());
        current = buffers[used++];
        count = 0;
        open = true;
    }

    private static Raylib_cs.Mesh Create()
    {
        var m = new Raylib_cs.Mesh(MaxVertices, MaxVertices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        new Span<Vector2>(m.TexCoords, MaxVertices).Clear();
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    public void Dispose()
    {
        foreach (var m in buffers) Raylib.UnloadMesh(m);
        buffers.Clear();
    }
}
