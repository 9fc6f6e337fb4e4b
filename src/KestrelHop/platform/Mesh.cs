namespace KestrelHop.Platform;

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
        Array.Clear(Normals);
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (int i = 0; i < Normals.Length; i++)
        {
            float len = Normals[i].Length();
            Normals[i] = len > 1e-12f ? Normals[i] / len : Vec3.UnitY;
        }
    }
}
