using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// A mesh split into facets: every corner of every triangle becomes a vertex of its own carrying the triangle's
/// normal, turned to face up (a facet is lit from its upper side, whichever way it winds).
/// </summary>
internal static class MeshFacets
{
    /// <summary>Vertices the split needs: one per corner of every whole triangle.</summary>
    public static int VertexCount(KestrelHop.Platform.Drawing.Mesh mesh)
    {
        int indices = mesh.Indices.Length - mesh.Indices.Length % 3;
        return indices > 0 ? indices : mesh.Vertices.Length - mesh.Vertices.Length % 3;
    }

    /// <summary>Writes the split into spans of <see cref="VertexCount"/>; <paramref name="colors"/> may be empty.</summary>
    public static void Write(KestrelHop.Platform.Drawing.Mesh mesh, Span<Vec3> positions, Span<Vec3> normals, Span<Vector2> uvs, Span<Color> colors)
    {
        int n = VertexCount(mesh);
        var src = mesh.Vertices;
        var idx = mesh.Indices.AsSpan(0, mesh.Indices.Length - mesh.Indices.Length % 3);
        bool indexed = idx.Length > 0;
        bool hasUvs = mesh.Uvs.Length == src.Length;
        var srcColors = colors.Length >= n && mesh.Colors != null && mesh.Colors.Length == src.Length ? mesh.Colors : null;
        for (int k = 0; k < n; k += 3)
        {
            int a = indexed ? idx[k] : k, b = indexed ? idx[k + 1] : k + 1, c = indexed ? idx[k + 2] : k + 2;
            var normal = Vector3.Cross(src[b] - src[a], src[c] - src[a]);
            if (normal.Y < 0f) normal = -normal;
            float length = normal.Length();
            normal = length > 1e-12f ? normal / length : Vec3.UnitY;
            for (int corner = 0; corner < 3; corner++)
            {
                int from = corner == 0 ? a : corner == 1 ? b : c;
                positions[k + corner] = src[from];
                normals[k + corner] = normal;
                uvs[k + corner] = hasUvs ? mesh.Uvs[from] : default;
                if (srcColors != null) colors[k + corner] = srcColors[from].ToColor();
            }
        }
    }
}
