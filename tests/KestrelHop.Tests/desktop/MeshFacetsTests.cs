/*
 * Checks that MeshFacets unfolds a mesh into separate triangles, three vertices each, with one
 * upward normal per triangle. Split follows the order the code needs: VertexCount sizes the
 * arrays, then Write fills them.
 */
using KestrelHop.Desktop.Rendering;
using KestrelHop.Platform.Maths;
using Color = Raylib_cs.Color;
using Mesh = KestrelHop.Platform.Drawing.Mesh;

namespace KestrelHop.Tests.Desktop;

/// <summary>Surfaces shaded as facets are split so every triangle is lit by its own facing, from above.</summary>
public sealed class MeshFacetsTests
{
    private static (Vec3[] p, Vec3[] n, Vector2[] uv, Color[] c) Split(Mesh mesh)
    {
        int count = MeshFacets.VertexCount(mesh);
        var r = (new Vec3[count], new Vec3[count], new Vector2[count], new Color[count]);
        MeshFacets.Write(mesh, r.Item1, r.Item2, r.Item3, r.Item4);
        return r;
    }

    [Fact]
    public void ASharedVertexGridBecomesFacetsFacingUpWithTheirCornersColoursAndUvs()
    {
        // a ridge: two triangles sharing an edge, wound opposite ways, tilted apart
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 1, 0), new(0, 0, 1), new(1, 1, 1), new(2, 0, 0)],
            Uvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1), new(2, 0)],
            Colors = [Rgba.Black, Rgba.White, new Rgba(1, 0, 0), new Rgba(0, 1, 0), new Rgba(0, 0, 1)],
            Indices = [0, 1, 2, 1, 4, 3, 0],
        };
        var (p, n, uv, c) = Split(mesh);
        // Seven indices hold two whole triples; the leftover index is dropped.
        Assert.Equal(6, p.Length);
        Assert.Equal([mesh.Vertices[0], mesh.Vertices[1], mesh.Vertices[2], mesh.Vertices[1], mesh.Vertices[4], mesh.Vertices[3]], p);
        Assert.Equal(new Vector2(2, 0), uv[4]);
        Assert.Equal(new Rgba(0, 1, 0).ToColor(), c[5]);
        // In corner order the edges' cross products are (1, -1, 0) and (-1, -1, 0), both pointing
        // down. The expected normals are their upward opposites scaled to length one, while the
        // corners keep their order.
        float s = MathF.Sqrt(0.5f);
        for (int k = 0; k < 3; k++)
        {
            Assert.True(Vector3.Distance(new Vec3(-s, s, 0), n[k]) < 1e-5f, $"left facet corner {k}: {n[k]}");
            Assert.True(Vector3.Distance(new Vec3(s, s, 0), n[3 + k]) < 1e-5f, $"right facet corner {k}: {n[3 + k]}");
        }
    }

    [Fact]
    public void AnUnindexedMeshIsReadInTriplesAndAFlatTriangleFacesUp()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, 0), new(1, 0, 0)] };
        var (p, n, uv, _) = Split(mesh);
        // Five vertices hold one triple and two left over. Its corners lie on one line, so the
        // cross product is zero and gives no direction; the normal falls back to straight up, and
        // missing UVs become zero.
        Assert.Equal(3, p.Length);
        Assert.All(n, v => Assert.Equal(Vec3.UnitY, v));
        Assert.All(uv, v => Assert.Equal(Vector2.Zero, v));
    }
}
