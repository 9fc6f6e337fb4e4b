/*
 * Checks how the ad scheduler answers whether a rewarded video is ready, and that only one
 * scheduler survives. Each test builds an AdRig, whose fill rates decide if a network's loads
 * succeed, and runs a few frames so the loads can come back. The scheduler asks the networks in
 * list order and leaves the one it found in readyAdType.
 */
using KestrelHop.Ads;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Ads;

public sealed class AdManagerReadinessTests
{
    [Fact]
    public void An_empty_rewarded_list_is_never_ready()
    {
        using var rig = new AdRig();
        rig.Host.RunFrames(120);
        // Shows that a video really is loaded somewhere, so the false below comes from the empty
        // list and not from missing ads.
        Assert.True(rig.Admob.IsRewardedVideoReady() || rig.Unity.IsRewardedVideoReady(), "neither network loaded a rewarded video in two seconds");
        Assert.False(rig.Ads.IsRewardedVideoAdReady());
    }

    [Theory]
    // networks in order, AdMob fill, Unity fill → ready, network found
    [InlineData(new[] { RewardedAdType.ADMOB, RewardedAdType.UNITY }, 1f, 1f, true, RewardedAdType.ADMOB)]
    [InlineData(new[] { RewardedAdType.UNITY, RewardedAdType.ADMOB }, 1f, 1f, true, RewardedAdType.UNITY)]
    [InlineData(new[] { RewardedAdType.ADMOB, RewardedAdType.UNITY }, 0f, 1f, true, RewardedAdType.UNITY)]
    [InlineData(new[] { RewardedAdType.UNITY, RewardedAdType.ADMOB }, 1f, 0f, true, RewardedAdType.ADMOB)]
    [InlineData(new[] { RewardedAdType.UNITY }, 1f, 0f, false, null)]
    [InlineData(new[] { RewardedAdType.ADMOB, RewardedAdType.UNITY }, 0f, 0f, false, null)]
    public void The_first_ready_network_in_order_is_remembered(RewardedAdType[] order, float admobFill, float unityFill, bool ready, RewardedAdType? found)
    {
        // In the third row AdMob is asked first but has fill 0, so the walk moves on and UNITY is
        // remembered.
        using var rig = new AdRig(a => a.listRewardedAdType.AddRange(order), admobFill, unityFill);
        rig.Host.RunFrames(2);
        rig.Ads.readyAdType = (RewardedAdType)99; // a marker: an unsuccessful query leaves it alone
        Assert.Equal(ready, rig.Ads.IsRewardedVideoAdReady());
        Assert.Equal(found ?? (RewardedAdType)99, rig.Ads.readyAdType);
    }

    [Fact]
    public void Asking_admob_with_nothing_loaded_starts_a_load_so_a_later_query_finds_it()
    {
        using var rig = new AdRig(a => a.listRewardedAdType.Add(RewardedAdType.ADMOB), admobFill: 0f);
        rig.Host.RunFrames(2);
        // The start-up load has already come back empty, so raising the fill changes nothing until
        // a new load starts. The first query still answers false, but starts that load.
        AdMobClient.Settings.FillRate = 1f;
        Assert.False(rig.Ads.IsRewardedVideoAdReady());
        rig.Host.RunFrames(2);
        Assert.True(rig.Ads.IsRewardedVideoAdReady(), "no rewarded video loaded in two frames at full fill");
    }

    [Fact]
    public void A_second_scheduler_removes_its_own_node_at_once()
    {
        using var rig = new AdRig();
        var second = new Node("More ads");
        second.AddComponent<AdManager>();
        // No frame is stepped in between: the node is already destroyed when AddComponent returns.
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Ads, AdManager.Instance);
    }
}
