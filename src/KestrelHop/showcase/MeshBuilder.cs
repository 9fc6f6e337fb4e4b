using KestrelHop.Platform.Drawing;

namespace KestrelHop.Showcase;

/// <summary>Collects faceted triangles and builds a mesh whose normals point out of each facet.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vec3> vertices = new();

    /// <summary>A triangle; the normal follows (b - a) × (c - a).</summary>
    public void Triangle(Vec3 a, Vec3 b, Vec3 c)
    {
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Indices = new ushort[vertices.Count] };
        for (int i = 0; i < mesh.Indices.Length; i++) mesh.Indices[i] = (ushort)i;
        mesh.Uvs = new Vector2[mesh.Vertices.Length];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
