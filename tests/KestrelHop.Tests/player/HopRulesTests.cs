/*
 * Pins down the pure rules behind the ball's movement: the hop's curve, the number of points per
 * hop at a given score, and the dead zones of touch and tilt. All but the speed rule are static
 * functions called without a host. The speed rule needs a component, because it reads the ball's
 * own maximum.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Player;

namespace KestrelHop.Tests.Player;

/// <summary>The arithmetic of the hop, the speed rule and the steering thresholds.</summary>
public class HopRulesTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(18)]
    public void HopPathHoldsTheStartAndEndsOnTheNextStair(int points)
    {
        var list = new List<Vec3>();
        var start = new Vec3(0.3f, 1f, 2f);
        // The end is the start plus the stair's height and depth, 1 + 0.5 and 2 + 2.5. The stair's
        // width of 3.5 must not shift x.
        PlayerController.BuildHopPath(list, start, new Vec3(3.5f, 0.5f, 2.5f), 6f, points);
        Assert.Equal(points + 1, list.Count);
        Assert.Equal(start, list[0]);
        var end = list[^1];
        Assert.Equal(1.5f, end.Y, 5);
        Assert.Equal(4.5f, end.Z, 5);
        Assert.Equal(0.3f, end.X, 5);
        // The arc peaks half the control height above the midpoint.
        Assert.Equal(1.25f + 3f, list[points / 2].Y, 1);
    }

    [Fact]
    public void BezierMatchesItsFormula()
    {
        var p = PlayerController.CalculateQuadraticBezierPoint(0.25f, Vec3.Zero, new Vec3(0f, 4f, 0f), new Vec3(0f, 0f, 8f));
        Assert.Equal(new Vec3(0f, 2f * 0.75f * 0.25f * 4f, 0.0625f * 8f), p);
    }

    /// <summary>
    /// Each full 200 points of score takes two points off the maximum, and the result never drops
    /// below 18: 20 at score 400 would give 16 and becomes 18.
    /// </summary>
    [Theory]
    [InlineData(40, 199, 40)]
    [InlineData(40, 200, 38)]
    [InlineData(40, 399, 38)]
    [InlineData(40, 400, 36)]
    [InlineData(38, 0, 38)]
    [InlineData(0, 200, 18)]
    [InlineData(20, 400, 18)]
    [InlineData(-5, 0, 18)]
    public void SpeedRule(int maxPoints, int score, int expected)
    {
        using var host = new GameHost();
        var ball = new Node("Ball").AddComponent<PlayerController>();
        ball.maxMovingPoints = maxPoints;
        Assert.Equal(expected, ball.MovingPointsFor(score));
    }

    /// <summary>
    /// Only the sign of the movement counts: 0.004 is ignored, 0.006 steers, and a jump of 0.6
    /// steers no harder.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.504f, 0f)]
    [InlineData(0.5f, 0.496f, 0f)]
    [InlineData(0.5f, 0.506f, 1f)]
    [InlineData(0.5f, 0.494f, -1f)]
    [InlineData(0.2f, 0.8f, 1f)]
    public void TouchSteersOnlyPastTheThreshold(float previous, float now, float expected)
    {
        Assert.Equal(expected, PlayerController.TouchDirection(previous, now));
    }

    /// <summary>
    /// The limit itself is still dead: exactly 0.1 gives 0, and anything beyond it gives a full 1
    /// or -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.1001f, 1f)]
    [InlineData(-0.1001f, -1f)]
    [InlineData(1f, 1f)]
    public void TiltHasADeadZone(float accelerationX, float expected)
    {
        Assert.Equal(expected, PlayerController.TiltDirection(accelerationX));
    }
}
