using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// How far down the picture the sky can show. The water covers everything below its far edge, and the sky quad
/// behind the world is then drawn only above that line: a pixel hidden behind the water still costs a depth
/// test per sample, which on a software rasteriser is most of the price of filling it.
/// <para>
/// Only opaque meshes that cover their footprint (<see cref="Mesh.CoversFootprint"/>) without a rotation
/// count. A pixel is surely covered when its ray meets the footprint both at the surface's highest and at its
/// lowest height, inside the view's depth range: between the two the ray must cross the surface. Those pixels
/// form a convex region, so a band of rows is covered when its four corners are.
/// </para>
/// </summary>
internal sealed class SkyCover
{
    private const int SearchSteps = 14;
    private readonly List<Box> boxes = new(1024);
    private Vec3 eye, forward, up, right;
    private ViewFrustum frustum;
    private float near, far;

    private readonly struct Box(float x0, float x1, float z0, float z1, float low, float high)
    {
        public readonly float X0 = x0, X1 = x1, Z0 = z0, Z1 = z1, Low = low, High = high;
    }

    public void BeginFrame(Vec3 eye, Vec3 forward, Vec3 up, float fieldOfViewDegrees, float aspect, float near, float far) =>
        BeginFrame(eye, forward, up, ViewFrustum.Of(MathF.Tan(fieldOfViewDegrees * GameMath.Deg2Rad * 0.5f), aspect), near, far);

    /// <summary>Starts a frame seen through <paramref name="frustum"/>, which may reach further to one side than the other.</summary>
    public void BeginFrame(Vec3 eye, Vec3 forward, Vec3 up, in ViewFrustum frustum, float near, float far)
    {
        boxes.Clear();
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        this.up = Vector3.Normalize(up - this.forward * Vector3.Dot(up, this.forward));
        // the game's world is left-handed: screen right is up × forward
        right = Vector3.Cross(this.up, this.forward);
        this.frustum = frustum;
        this.near = near;
        this.far = far;
    }

    /// <summary>Counts a drawn opaque mesh, if it covers its footprint and its node only moves and scales it.</summary>
    public void Add(Mesh mesh, in Matrix4x4 world)
    {
        if (!mesh.CoversFootprint || mesh.Vertices.Length == 0) return;
        const float tilt = 1e-5f;
        if (MathF.Abs(world.M12) > tilt || MathF.Abs(world.M13) > tilt || MathF.Abs(world.M21) > tilt ||
            MathF.Abs(world.M23) > tilt || MathF.Abs(world.M31) > tilt || MathF.Abs(world.M32) > tilt) return;
        // the heights change every frame (the swell), the footprint does not: read them from the vertices
        var v = mesh.Vertices;
        var min = v[0];
        var max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        var a = Vector3.Transform(min, world);
        var b = Vector3.Transform(max, world);
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        if (!(hi.X > lo.X && hi.Z > lo.Z) || !float.IsFinite(lo.X + lo.Y + lo.Z + hi.X + hi.Y + hi.Z)) return;
        boxes.Add(new Box(lo.X, hi.X, lo.Z, hi.Z, lo.Y, hi.Y));
    }

    /// <summary>
    /// The lowest row, in normalised device y (-1 bottom, 1 top), above which the sky may show: -1 when it may
    /// show anywhere, 1 when it cannot show at all.
    /// </summary>
    public float SkyBottom()
    {
        float best = -1f;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (!Covered(box, -1f) ) continue;
            if (Covered(box, 1f)) return 1f;
            float lo = -1f, hi = 1f;
            for (int s = 0; s < SearchSteps; s++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Covered(box, mid)) lo = mid;
                else hi = mid;
            }
            best = Math.Max(best, lo);
        }
        return best;
    }

    /// <summary>Whether the pixels at both ends of the row at <paramref name="y"/> are surely covered.</summary>
    private bool Covered(in Box box, float y) => Covered(box, -1f, y) && Covered(box, 1f, y);

    private bool Covered(in Box box, float x, float y)
    {
        var dir = forward + right * frustum.Across(x) + up * frustum.Up(y);
        return Meets(box, dir, box.High) && Meets(box, dir, box.Low);
    }

    private bool Meets(in Box box, Vec3 dir, float height)
    {
        if (dir.Y >= 0f || eye.Y <= height) return false;
        float t = (height - eye.Y) / dir.Y;
        var p = eye + dir * t;
        // depth along the view axis: dir has unit length along forward
        if (t <= near || t >= far) return false;
        // a little inside the edges, so rounding never leaves a sliver of background
        float mx = (box.X1 - box.X0) * 0.002f, mz = (box.Z1 - box.Z0) * 0.002f;
        return p.X > box.X0 + mx && p.X < box.X1 - mx && p.Z > box.Z0 + mz && p.Z < box.Z1 - mz;
    }
}
