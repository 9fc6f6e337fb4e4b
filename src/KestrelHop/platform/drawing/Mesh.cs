using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>
/// Triangle mesh data. Bump <see cref="Version"/> (via <see cref="MarkChanged"/>) after rewriting arrays so the
/// backend re-uploads; a mesh marked <see cref="Dynamic"/> is expected to change every frame.
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vec3[] Vertices = Array.Empty<Vec3>();
    public Vec3[] Normals = Array.Empty<Vec3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Rgba[]? Colors;
    public ushort[] Indices = Array.Empty<ushort>();
    public bool Dynamic;

    /// <summary>
    /// Every vertical line through the mesh's x-z extent meets its surface, however its heights move: a height
    /// field such as a water grid. The renderer leaves the sky out wherever such a mesh surely hides it.
    /// </summary>
    public bool CoversFootprint;

    public int Version { get; private set; }
    public Bounds LocalBounds { get; private set; }

    /// <summary>Backend's upload handle, owned by the backend.</summary>
    public object? BackendData { get; set; }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            LocalBounds = default;
            return;
        }
        var min = Vertices[0];
        var max = min;
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        LocalBounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat normals per triangle for meshes built with unshared vertices; smooth otherwise.</summary>
    public void RecalculateNormals()
    {
        if (Normals.Length != Vertices.Length) Normals = new Vec3[Vertices.Length];
        ComputeNormals(Vertices, Indices, Normals);
    }

    /// <summary>
    /// Area-weighted vertex normals of the triangles in <paramref name="indices"/> (consecutive vertex triples
    /// when there are no indices); a vertex on no triangle points up.
    /// </summary>
    public static void ComputeNormals(ReadOnlySpan<Vec3> vertices, ReadOnlySpan<ushort> indices, Span<Vec3> normals)
    {
        normals.Clear();
        int triangles = indices.Length > 0 ? indices.Length / 3 : vertices.Length / 3;
        for (int t = 0; t < triangles; t++)
        {
            int a = indices.Length > 0 ? indices[t * 3] : t * 3;
            int b = indices.Length > 0 ? indices[t * 3 + 1] : t * 3 + 1;
            int c = indices.Length > 0 ? indices[t * 3 + 2] : t * 3 + 2;
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vec3.UnitY;
        }
    }
}
