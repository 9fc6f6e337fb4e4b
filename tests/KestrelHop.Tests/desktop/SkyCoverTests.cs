using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Desktop;

/// <summary>Where the sky may be left out: only below the far edge of a surface that surely hides it.</summary>
public sealed class SkyCoverTests
{
    // the gameplay camera's shape: tilted down 25°, 45° view, portrait picture
    private static readonly Vec3 Eye = new(0f, 7f, -10f);
    private static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vec3.UnitX, 25f * GameMath.Deg2Rad);
    private const float Fov = 45f, Aspect = 9f / 16f;

    private static Mesh Grid(bool covers = true, float swell = 0.5f)
    {
        var v = new Vec3[4 * 4];
        for (int i = 0; i < v.Length; i++) v[i] = new Vec3(i % 4 / 3f - 0.5f, (i % 3 - 1) * swell / 2f, i / 4 / 3f - 0.5f);
        return new Mesh { Vertices = v, CoversFootprint = covers };
    }

    /// <summary>A sea 120 wide and 100 deep with its near edge just behind the camera.</summary>
    private static Matrix4x4 Sea(float y = -2f) => Matrix4x4.CreateScale(120f, 1f, 100f) * Matrix4x4.CreateTranslation(0f, y, 38f);

    private static float Bottom(Mesh mesh, in Matrix4x4 world, float far = 200f, Vec3? eye = null, Quaternion? turn = null)
    {
        var q = turn ?? Tilt;
        var cover = new SkyCover();
        cover.BeginFrame(eye ?? Eye, Vector3.Transform(Vec3.UnitZ, q), Vector3.Transform(Vec3.UnitY, q), Fov, Aspect, 0.1f, far);
        cover.Add(mesh, world);
        return cover.SkyBottom();
    }

    /// <summary>Where the ray through a device point meets a plane, or null when it does not go down to it.</summary>
    private static Vec3? Hit(float x, float y, float height)
    {
        var f = Vector3.Transform(Vec3.UnitZ, Tilt);
        var up = Vector3.Transform(Vec3.UnitY, Tilt);
        float t = MathF.Tan(Fov * GameMath.Deg2Rad / 2f);
        var dir = f + Vector3.Cross(f, up) * (x * t * Aspect) + up * (y * t);
        if (dir.Y >= 0f) return null;
        return Eye + dir * ((height - Eye.Y) / dir.Y);
    }

    [Fact]
    public void TheSkyStopsAtTheFarEdgeOfTheSeaAndEveryRowBelowIsCovered()
    {
        float cut = Bottom(Grid(), Sea());
        Assert.InRange(cut, 0f, 0.95f);
        // below the cut both the crest and the trough plane are met inside the sea, across the whole row
        for (float y = cut - 0.001f; y > -1f; y -= 0.1f)
            foreach (float x in new[] { -1f, 0f, 1f })
                foreach (float h in new[] { -2.25f, -1.75f })
                {
                    var p = Hit(x, y, h);
                    Assert.NotNull(p);
                    Assert.InRange(p.Value.X, -60f, 60f);
                    Assert.InRange(p.Value.Z, -12f, 88f);
                }
        // just above it, the trough plane is past the far edge: the sky can show there
        Assert.True(Hit(0f, cut + 0.02f, -2.25f) is not { Z: < 88f }, "just above the cut the trough plane is still hit inside the water");
    }

    [Fact]
    public void ADeeperSwellOrAShorterViewLowersTheCut()
    {
        float calm = Bottom(Grid(swell: 0.1f), Sea());
        Assert.True(Bottom(Grid(swell: 4f), Sea()) < calm, $"a deeper swell left the cut at or above the calm one ({calm})");
        Assert.True(Bottom(Grid(swell: 0.1f), Sea(), far: 40f) < calm, $"a shorter view left the cut at or above the calm one ({calm})");
    }

    public static TheoryData<string, Mesh, Matrix4x4, Vec3, Quaternion> SkyEverywhere => new()
    {
        { "a mesh that may have holes", Grid(covers: false), Sea(), Eye, Tilt },
        { "a turned footprint", Grid(), Matrix4x4.CreateRotationY(0.3f) * Sea(), Eye, Tilt },
        { "a camera under the surface", Grid(), Sea(), new Vec3(0f, -5f, -10f), Tilt },
        { "a camera looking up", Grid(), Sea(), Eye, Quaternion.CreateFromAxisAngle(Vec3.UnitX, -20f * GameMath.Deg2Rad) },
        { "a sea that does not reach the bottom of the picture", Grid(), Matrix4x4.CreateScale(120f, 1f, 100f) * Matrix4x4.CreateTranslation(0f, -2f, 70f), Eye, Tilt },
        { "a sea too narrow for the picture", Grid(), Matrix4x4.CreateScale(4f, 1f, 100f) * Matrix4x4.CreateTranslation(0f, -2f, 38f), Eye, Tilt },
    };

    [Theory]
    [MemberData(nameof(SkyEverywhere))]
    public void TheSkyIsDrawnWholeWhenNothingSurelyHidesIt(string why, Mesh mesh, Matrix4x4 world, Vec3 eye, Quaternion turn)
    {
        Assert.True(Bottom(mesh, world, eye: eye, turn: turn) == -1f, why);
    }

    private static float Bottom(in ViewFrustum frustum, in Matrix4x4 world)
    {
        var cover = new SkyCover();
        cover.BeginFrame(Eye, Vector3.Transform(Vec3.UnitZ, Tilt), Vector3.Transform(Vec3.UnitY, Tilt), frustum, 0.1f, 200f);
        cover.Add(Grid(), world);
        return cover.SkyBottom();
    }

    [Fact]
    public void APictureWiderThanTheColumnNeedsTheSeaAcrossAllOfIt()
    {
        float tanHalf = MathF.Tan(Fov * GameMath.Deg2Rad / 2f);
        var column = ViewFrustum.Of(tanHalf, Aspect);
        var wide = WindowLayout.Fit(1920, 1080).WorldFrustum(tanHalf);
        // a sea 50 wide hides the sky behind a good part of the column, less of a full-HD picture
        var narrowSea = Matrix4x4.CreateScale(50f, 1f, 100f) * Matrix4x4.CreateTranslation(0f, -2f, 38f);
        float columnCut = Bottom(column, narrowSea), wideCut = Bottom(wide, narrowSea);
        Assert.True(columnCut > -1f && wideCut < columnCut, $"column {columnCut}, full HD {wideCut}");
        // a picture reaching far to one side needs the sea on that side: screen right is +x
        var toTheRight = new ViewFrustum(column.Left, wide.Right, column.Bottom, column.Top);
        var toTheLeft = new ViewFrustum(wide.Left, column.Right, column.Bottom, column.Top);
        var seaToTheLeft = Matrix4x4.CreateScale(120f, 1f, 100f) * Matrix4x4.CreateTranslation(-50f, -2f, 38f);
        Assert.True(Bottom(toTheLeft, seaToTheLeft) > Bottom(toTheRight, seaToTheLeft));
    }

    [Fact]
    public void ACameraLookingStraightDownAtTheSeaNeedsNoSky()
    {
        var down = Quaternion.CreateFromAxisAngle(Vec3.UnitX, 90f * GameMath.Deg2Rad);
        Assert.Equal(1f, Bottom(Grid(), Sea(), eye: new Vec3(0f, 7f, 38f), turn: down));
    }
}
