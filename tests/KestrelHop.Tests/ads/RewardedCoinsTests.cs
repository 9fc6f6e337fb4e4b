/*
 * Checks the free-coins draw at its two ends with a rigged random source, and over many seeded
 * draws for the full set of amounts.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Ads;

public sealed class RewardedCoinsTests
{
    /// <summary>Answers every integer draw with the lowest or the highest value it may give.</summary>
    private sealed class EdgeRandom(bool highest) : IRandomSource
    {
        /// <summary>
        /// The upper bound is exclusive, so RandomInt(0, 8) answers 0 or 7, never 8.
        /// </summary>
        public int RandomInt(int min, int max) => highest ? max - 1 : min;
        public float Random01() => highest ? 1f : 0f;
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 75)]
    public void The_free_coins_reach_from_40_to_75_and_never_80(bool highest, int expected)
    {
        using var rig = new AdRig(options: new HostOptions { Random = new EdgeRandom(highest) });
        Assert.Equal(expected, rig.Ads.DrawRewardedCoins());
    }

    [Fact]
    public void Every_free_coins_amount_is_a_multiple_of_five_in_range()
    {
        using var rig = new AdRig(options: new HostOptions { Seed = 3 });
        // The set drops repeats and sorts, so 2000 draws shrink to the distinct amounts in rising
        // order and can be compared with the full list.
        var seen = new SortedSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(rig.Ads.DrawRewardedCoins());
        Assert.Equal(new[] { 40, 45, 50, 55, 60, 65, 70, 75 }, seen);
    }
}
