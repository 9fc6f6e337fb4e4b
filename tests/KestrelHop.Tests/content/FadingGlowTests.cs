/*
 * Checks the generated glow mesh: its size against a stair, its alpha against the distance from
 * the middle, and the direction its triangles face. Reach supplies that distance for the alpha
 * checks.
 */
using KestrelHop.Content;

namespace KestrelHop.Tests.Content;

public sealed class FadingGlowTests
{
    [Fact]
    public void TheGlowIsAsWideAsAStairAndFadesFromItsMiddleToNothingAtItsRim()
    {
        var mesh = StairMeshes.FadingGlow();
        var b = mesh.LocalBounds;
        Assert.Equal(StairMeshes.Width, b.Max.X - b.Min.X, 2);
        Assert.Equal(StairMeshes.Depth, b.Max.Z - b.Min.Z, 2);
        Assert.True(b.Max.Y - b.Min.Y < 1e-4f, "flat");
        var colors = mesh.Colors!;
        float hw = StairMeshes.Width * 0.5f, hd = StairMeshes.Depth * 0.5f;
        float rimAlpha = 0f;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            float reach = Reach(v, hw, hd);
            for (int j = 0; j < mesh.Vertices.Length; j++)
            {
                var w = mesh.Vertices[j];
                float other = Reach(w, hw, hd);
                // Vertices are compared in pairs, but only when one lies more than 0.05 further
                // out, so rounding within one ring does not matter.
                if (other > reach + 0.05f) Assert.True(colors[j].a < colors[i].a, $"alpha rises outwards at {w}");
            }
            if (reach > 0.99f) rimAlpha = MathF.Max(rimAlpha, colors[i].a);
        }
        Assert.Equal(0f, rimAlpha);
        Assert.Equal(1f, colors[0].a);
        // every triangle faces up, so the glow reads from the camera above whatever the culling
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = mesh.Vertices[mesh.Indices[t]];
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[t + 1]] - p, mesh.Vertices[mesh.Indices[t + 2]] - p);
            Assert.True(n.Y > 0f, $"triangle {t / 3} faces down");
        }
    }

    /// <summary>How far out a point lies, 0 in the middle to 1 on the rim, for an oval squarer than an ellipse.</summary>
    private static float Reach(Vec3 v, float hw, float hd)
    {
        // An exponent above 2 gives the squarer outline. A point at half of hw and half of hd has
        // a reach of 0.5 * 2^0.3, about 0.62, where an ellipse would give 0.71.
        const float q = 10f / 3f;
        return MathF.Pow(MathF.Pow(MathF.Abs(v.X) / hw, q) + MathF.Pow(MathF.Abs(v.Z) / hd, q), 1f / q);
    }
}
