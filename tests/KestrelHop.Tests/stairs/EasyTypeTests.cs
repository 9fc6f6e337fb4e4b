/*
 * Pins the easing curves of EasyType.MatchedLerpType, first at chosen points, including inputs
 * outside 0 to 1, and then at both ends of each LerpType member.
 */
using KestrelHop.Game;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Stairs;

public sealed class EasyTypeTests
{
    /// <summary>
    /// Out curves mirror the in curves: EaseOutCubic at -1 is 1 - 2^3 = -7, and EaseOutQuart at 2
    /// is 1 - (-1)^4 = 0. In-out curves join two halves at 0.5: EaseInOutCubic at 0.25 is 4 *
    /// 0.25^3 = 0.0625. The casts 13 and -1 name no curve and expect t back unchanged.
    /// </summary>
    [Theory]
    [InlineData(LerpType.Liner, 0.3f, 0.3f)]
    [InlineData(LerpType.Liner, 1.7f, 1.7f)]
    [InlineData(LerpType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(LerpType.EaseInQuad, 1.1f, 1.21f)]
    [InlineData(LerpType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(LerpType.EaseOutQuad, 1.1f, 0.99f)]
    [InlineData(LerpType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(LerpType.EaseInOutQuad, 0.5f, 0.5f)]
    [InlineData(LerpType.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(LerpType.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(LerpType.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(LerpType.EaseOutCubic, -1f, -7f)]
    [InlineData(LerpType.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(LerpType.EaseInOutCubic, 0.5f, 0.5f)]
    [InlineData(LerpType.EaseInOutCubic, 0.75f, 0.9375f)]
    [InlineData(LerpType.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(LerpType.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(LerpType.EaseOutQuart, 2f, 0f)]
    [InlineData(LerpType.EaseInOutQuart, 0.25f, 0.03125f)]
    [InlineData(LerpType.EaseInOutQuart, 0.5f, 0.5f)]
    [InlineData(LerpType.EaseInOutQuart, 0.75f, 0.96875f)]
    [InlineData(LerpType.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(LerpType.EaseInQuint, -1f, -1f)]
    [InlineData(LerpType.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(LerpType.EaseInOutQuint, 0.25f, 0.015625f)]
    [InlineData(LerpType.EaseInOutQuint, 0.5f, 0.5f)]
    [InlineData(LerpType.EaseInOutQuint, 0.75f, 0.984375f)]
    [InlineData(LerpType.EaseInOutQuint, 1.5f, 1.5f)]
    [InlineData((LerpType)13, 0.3f, 0.3f)]
    [InlineData((LerpType)(-1), 0.3f, 0.3f)]
    public void Each_curve_gives_its_polynomial_unclamped(LerpType curve, float t, float expected)
    {
        Assert.Equal(expected, EasyType.MatchedLerpType(curve, t), 5);
    }

    [Fact]
    public void Every_curve_runs_from_zero_to_one()
    {
        // Walking the enum means that a newly added member is tested here without a new data row.
        foreach (LerpType curve in Enum.GetValues<LerpType>())
        {
            Assert.Equal(0f, EasyType.MatchedLerpType(curve, 0f), 5);
            Assert.Equal(1f, EasyType.MatchedLerpType(curve, 1f), 5);
        }
    }
}
