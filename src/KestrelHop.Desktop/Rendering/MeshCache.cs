using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Uploads game meshes once and keeps them on the GPU. A changed version re-uploads a static mesh; a dynamic
/// one (the water) is uploaded dynamic once and then only its buffers are rewritten with UpdateMeshBuffer.
/// A mesh drawn as facets is uploaded with its triangles split apart, every corner carrying its triangle's
/// normal, so the per-vertex lighting gives each facet one light without any work per pixel.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int VerticesBuffer = 0, TexCoordsBuffer = 1, NormalsBuffer = 2, ColorsBuffer = 3, IndicesBuffer = 6;
    // Room for a scene's meshes up front, and blank copies to take: a mesh first drawn mid-run (a pool member
    // coming into view) allocates nothing.
    private const int Room = 2048;
    private const int SpareCopies = 768;
    private readonly List<GpuMesh> all = new(Room);
    private readonly Stack<GpuMesh> spares = new(Room);
    private int sweepCountdown = 600;

    public MeshCache()
    {
        for (int i = 0; i < SpareCopies; i++) spares.Push(new GpuMesh());
    }

    public int Uploads { get; private set; }
    public int BufferUpdates { get; private set; }
    public int Count => all.Count;

    /// <summary>
    /// The GPU mesh for <paramref name="mesh"/>, uploaded or refreshed when needed, split into facets when
    /// <paramref name="faceted"/>; false for a mesh with nothing to draw.
    /// </summary>
    public bool TryGet(KestrelHop.Platform.Drawing.Mesh mesh, bool faceted, out Raylib_cs.Mesh gpu)
    {
        gpu = default;
        if (mesh.Vertices.Length == 0 || (faceted && MeshFacets.VertexCount(mesh) == 0)) return false;
        if (mesh.BackendData is not GpuMesh g)
        {
            if (!IsDrawable(mesh)) return false;
            g = spares.Count > 0 ? spares.Pop() : new GpuMesh();
            g.Owner.SetTarget(mesh);
            g.Faceted = faceted;
            Upload(g, mesh, mesh.Dynamic);
            mesh.BackendData = g;
            all.Add(g);
        }
        else if (g.Version != mesh.Version || g.Faceted != faceted) Refresh(g, mesh, faceted);
        gpu = g.Mesh;
        return true;
    }

    private void Refresh(GpuMesh g, KestrelHop.Platform.Drawing.Mesh mesh, bool faceted)
    {
        if (!IsDrawable(mesh))
        {
            g.Version = mesh.Version; // keep the last good copy on screen
            return;
        }
        Layout(mesh, faceted, out int vertexCount, out int indexCount);
        bool sameShape = faceted == g.Faceted && vertexCount == g.VertexCount && indexCount == g.IndexCount &&
                         (mesh.Colors != null && mesh.Colors.Length == mesh.Vertices.Length) == g.HasColors;
        if (g.Dynamic && sameShape)
        {
            Rewrite(g, mesh);
            return;
        }
        bool dynamic = mesh.Dynamic || ++g.StaticUploads >= 3;
        Raylib.UnloadMesh(g.Mesh);
        g.Faceted = faceted;
        Upload(g, mesh, dynamic);
    }

    /// <summary>The GPU copy's vertex and index counts: split into facets, every corner is a vertex of its own.</summary>
    private static void Layout(KestrelHop.Platform.Drawing.Mesh mesh, bool faceted, out int vertexCount, out int indexCount)
    {
        vertexCount = faceted ? MeshFacets.VertexCount(mesh) : mesh.Vertices.Length;
        indexCount = faceted ? 0 : IndexCountOf(mesh);
    }

    private void Upload(GpuMesh g, KestrelHop.Platform.Drawing.Mesh mesh, bool dynamic)
    {
        Layout(mesh, g.Faceted, out int vertexCount, out int indexCount);
        bool hasColors = mesh.Colors != null && mesh.Colors.Length == mesh.Vertices.Length;
        var m = new Raylib_cs.Mesh(vertexCount, indexCount > 0 ? indexCount / 3 : vertexCount / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (hasColors) m.AllocColors();
        if (indexCount > 0) m.AllocIndices();
        g.Mesh = m;
        g.VertexCount = vertexCount;
        g.IndexCount = indexCount;
        g.HasColors = hasColors;
        g.Dynamic = dynamic;
        g.Version = mesh.Version;
        CopyInto(g, mesh);
        if (indexCount > 0) mesh.Indices.AsSpan(0, indexCount).CopyTo(new Span<ushort>(m.Indices, indexCount));
        Raylib.UploadMesh(ref g.Mesh, dynamic);
        Uploads++;
    }

    private void Rewrite(GpuMesh g, KestrelHop.Platform.Drawing.Mesh mesh)
    {
        CopyInto(g, mesh);
        int n = g.VertexCount;
        var m = g.Mesh;
        Raylib.UpdateMeshBuffer(m, VerticesBuffer, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, NormalsBuffer, m.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, TexCoordsBuffer, m.TexCoords, n * 2 * sizeof(float), 0);
        if (g.HasColors) Raylib.UpdateMeshBuffer(m, ColorsBuffer, m.Colors, n * 4, 0);
        if (g.IndexCount > 0 && !new ReadOnlySpan<ushort>(m.Indices, g.IndexCount).SequenceEqual(mesh.Indices.AsSpan(0, g.IndexCount)))
        {
            mesh.Indices.AsSpan(0, g.IndexCount).CopyTo(new Span<ushort>(m.Indices, g.IndexCount));
            Raylib.UpdateMeshBuffer(m, IndicesBuffer, m.Indices, g.IndexCount * sizeof(ushort), 0);
        }
        g.Version = mesh.Version;
        BufferUpdates++;
    }

    private static void CopyInto(GpuMesh g, KestrelHop.Platform.Drawing.Mesh mesh)
    {
        if (g.Faceted)
        {
            CopyFacets(g, mesh);
            return;
        }
        int n = g.VertexCount;
        var m = g.Mesh;
        mesh.Vertices.AsSpan(0, n).CopyTo(new Span<Vec3>(m.Vertices, n));
        var normals = new Span<Vec3>(m.Normals, n);
        if (mesh.Normals.Length == n) mesh.Normals.AsSpan().CopyTo(normals);
        else KestrelHop.Platform.Drawing.Mesh.ComputeNormals(mesh.Vertices, mesh.Indices, normals);
        var uv = new Span<Vector2>(m.TexCoords, n);
        if (mesh.Uvs.Length == n) mesh.Uvs.AsSpan().CopyTo(uv);
        else uv.Clear();
        if (g.HasColors)
        {
            var colors = new Span<Color>(m.Colors, n);
            var src = mesh.Colors!;
            for (int i = 0; i < n; i++) colors[i] = src[i].ToColor();
        }
    }

    private static void CopyFacets(GpuMesh g, KestrelHop.Platform.Drawing.Mesh mesh)
    {
        int n = g.VertexCount;
        var m = g.Mesh;
        MeshFacets.Write(mesh, new Span<Vec3>(m.Vertices, n), new Span<Vec3>(m.Normals, n), new Span<Vector2>(m.TexCoords, n),
            g.HasColors ? new Span<Color>(m.Colors, n) : default);
    }

    /// <summary>Indices inside the vertex array (the GPU would read past it otherwise); a bad mesh is reported once.</summary>
    private bool IsDrawable(KestrelHop.Platform.Drawing.Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        var idx = mesh.Indices.AsSpan(0, IndexCountOf(mesh));
        if (idx.Length == 0 || idx.IndexOfAnyInRange((ushort)n, ushort.MaxValue) < 0) return true;
        if (reported.Add(mesh)) Console.Error.WriteLine($"KestrelHop: mesh '{mesh.Name}' has indices past its {n} vertices; it is not drawn");
        return false;
    }

    private readonly HashSet<KestrelHop.Platform.Drawing.Mesh> reported = new(ReferenceEqualityComparer.Instance);

    private static int IndexCountOf(KestrelHop.Platform.Drawing.Mesh mesh) => mesh.Indices.Length - mesh.Indices.Length % 3;

    /// <summary>Once in a while, frees GPU copies of meshes the game no longer holds.</summary>
    public void SweepOccasionally()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = 600;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            if (g.Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadMesh(g.Mesh);
            all.RemoveAt(i);
            g.Reset();
            spares.Push(g);
        }
    }

    public void Dispose()
    {
        foreach (var g in all)
        {
            Raylib.UnloadMesh(g.Mesh);
            if (g.Owner.TryGetTarget(out var mesh)) mesh.BackendData = null;
        }
        all.Clear();
    }
}
