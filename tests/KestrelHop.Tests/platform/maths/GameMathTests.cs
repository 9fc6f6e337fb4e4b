/*
 * Checks GameMath's smoothing and interpolation. Reference works out DampToward a second time in
 * doubles, and Cases feeds the same starts to both so that results and velocities can be compared.
 * The remaining smoothing tests cover an overshoot, a long run of steps and the default time step.
 * DampToward takes its velocity by ref and updates it, so repeated calls must pass the same
 * variable on.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Platform.Maths;

public sealed class GameMathTests
{
    /// <summary>The smoothing written out per axis in doubles, the overshoot test included.</summary>
    private static (Vec3 result, Vec3 velocity) Reference(Vec3 current, Vec3 target, Vec3 velocity, float smoothTime, float dt)
    {
        // The floor keeps the division below finite: a smooth time of 0 becomes 0.0001, giving an
        // omega of 20000.
        double t = Math.Max(0.0001, smoothTime);
        double omega = 2.0 / t;
        double x = omega * dt;
        // The polynomial stands in for exp(-x). With smooth time 0.1 and a 1/60 step, x is 0.333
        // and e comes to 0.7167, against 0.7165 for the true exponential.
        double e = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x);
        double[] c = [current.X, current.Y, current.Z], g = [target.X, target.Y, target.Z], v = [velocity.X, velocity.Y, velocity.Z];
        double[] r = new double[3], nv = new double[3];
        double overshoot = 0;
        for (int i = 0; i < 3; i++)
        {
            double change = c[i] - g[i];
            double temp = (v[i] + omega * change) * dt;
            nv[i] = (v[i] - omega * temp) * e;
            r[i] = g[i] + (change + temp) * e;
            // Sums the dot product of the way to the target and the way from the target to the
            // result. It is positive when the step went past, and one sum decides for all three
            // axes together.
            overshoot += (g[i] - c[i]) * (r[i] - g[i]);
        }
        // Strictly greater, so a start on the target, where the sum is 0, is not clamped: the case
        // moving at 2 ends near X = 1.06.
        if (overshoot > 0) return (target, Vec3.Zero);
        return (new Vec3((float)r[0], (float)r[1], (float)r[2]), new Vec3((float)nv[0], (float)nv[1], (float)nv[2]));
    }

    /// <summary>
    /// Each row holds current, target, velocity, smooth time and time step. In the last row the
    /// step is 0, so e is 1 and position and velocity come back unchanged.
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3, float, float> Cases => new()
    {
        { Vec3.Zero, new Vec3(1f, 0f, 0f), Vec3.Zero, 0.1f, 1f / 60f },
        { new Vec3(2f, -1f, 5f), new Vec3(-3f, 4f, 5f), new Vec3(0.5f, 0f, -1f), 0.3f, 1f / 60f },
        { new Vec3(0f, 0f, 10f), new Vec3(0f, 3f, 12f), Vec3.Zero, 0f, 1f / 60f },          // smooth time floored
        { new Vec3(1f, 1f, 1f), new Vec3(1f, 1f, 1f), new Vec3(2f, 0f, 0f), 0.2f, 0.05f },   // at the target, moving
        { Vec3.Zero, new Vec3(1f, 0f, 0f), new Vec3(100f, 0f, 0f), 0.5f, 1f / 30f },        // overshoot: clamped
        { new Vec3(5f, 0f, 0f), Vec3.Zero, Vec3.Zero, 1f, 0f },                             // no time passes
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DampToward_follows_the_formula(Vec3 current, Vec3 target, Vec3 velocity, float smoothTime, float dt)
    {
        var (expected, expectedVelocity) = Reference(current, target, velocity, smoothTime, dt);
        var v = velocity;
        var result = GameMath.DampToward(current, target, ref v, smoothTime, dt);
        Assert.True(Vector3.Distance(expected, result) < 1e-4f, $"result {result}, expected {expected}");
        Assert.True(Vector3.Distance(expectedVelocity, v) < 1e-3f, $"velocity {v}, expected {expectedVelocity}");
    }

    [Fact]
    public void An_overshoot_lands_on_the_target_and_stops()
    {
        var v = new Vec3(100f, 0f, 0f);
        // Unclamped, this step would end near X = 2.93, well past the target at 1, so the clamp
        // has to act and zero the velocity.
        var result = GameMath.DampToward(Vec3.Zero, new Vec3(1f, 0f, 0f), ref v, 0.5f, 1f / 30f);
        Assert.Equal(new Vec3(1f, 0f, 0f), result);
        Assert.Equal(Vec3.Zero, v);
    }

    [Fact]
    public void DampToward_settles_on_the_target_without_passing_it()
    {
        var pos = Vec3.Zero;
        var v = Vec3.Zero;
        var target = new Vec3(0f, 0f, 3f);
        // 300 steps of 1/60 make 5 seconds, or 25 smooth times, ample to close the 3 units to
        // within the tolerance.
        for (int i = 0; i < 300; i++)
        {
            pos = GameMath.DampToward(pos, target, ref v, 0.2f, 1f / 60f);
            Assert.True(pos.Z <= 3f + 1e-6f, $"overshot to {pos.Z}");
        }
        Assert.True(Vector3.Distance(target, pos) < 1e-3f, $"ended at {pos}, not {target}");
    }

    [Fact]
    public void DampToward_uses_the_frame_time_by_default()
    {
        using var host = new GameHost();
        // One step first, so that Time.DeltaTime comes from a frame that has run.
        host.Step();
        var v1 = Vec3.Zero;
        var v2 = Vec3.Zero;
        var a = GameMath.DampToward(Vec3.Zero, Vec3.One, ref v1, 0.3f);
        var b = GameMath.DampToward(Vec3.Zero, Vec3.One, ref v2, 0.3f, Time.DeltaTime);
        Assert.Equal(b, a);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Lerps_clamp_their_parameter(float t, float expected)
    {
        Assert.Equal(expected, GameMath.Lerp(0f, 10f, t), 5);
        Assert.Equal(new Vec3(expected), GameMath.Lerp(Vec3.Zero, new Vec3(10f), t));
        var c = GameMath.Lerp(new Rgba(0f, 0f, 0f, 0f), new Rgba(1f, 1f, 1f, 1f), t);
        // The colour runs from 0 to 1 instead of 0 to 10, hence the division: t = 3 clamps to 10 /
        // 10 = 1.
        Assert.Equal(expected / 10f, c.a, 5);
    }
}
