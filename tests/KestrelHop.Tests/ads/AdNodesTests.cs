/*
 * Checks the ad nodes as the game builds them, through a scene whose factory calls AdNodes.Create,
 * and not through AdRig. Loading the scene runs that factory, and a step lets the components
 * start.
 */
using KestrelHop.Ads;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Ads;

public sealed class AdNodesTests
{
    [Fact]
    public void The_first_ad_set_lives_on_and_its_countdowns_carry_over_scene_loads()
    {
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("Level", 1, () => AdNodes.Create()));
        host.LoadSceneNow("Level");
        host.Step();
        var ads = AdManager.Instance!;
        var admob = AdmobController.Instance!;
        var unity = UnityAdController.Instance!;
        Assert.Equal(new[] { 3 }, ads.listShowAdCount);
        // Takes the countdown from 3 to 2, a value that a newly built scheduler would not have.
        ads.HandleGameStateChanged(GameState.GameOver);

        // Each load runs the factory again, so three more ad sets are created while the first is
        // alive. The first must stay the Instance of all three classes.
        for (int i = 0; i < 3; i++)
        {
            host.LoadSceneNow("Level");
            host.Step();
        }
        Assert.Same(ads, AdManager.Instance);
        Assert.Same(admob, AdmobController.Instance);
        Assert.Same(unity, UnityAdController.Instance);
        Assert.Equal(new[] { 2 }, ads.listShowAdCount);
        // A leftover scheduler from a later load would raise this count above one, even with
        // Instance unchanged.
        Assert.Equal(1, host.Roots.Count(n => n.GetComponent<AdManager>() != null));
    }

    [Fact]
    public void The_game_shows_a_banner_at_start_up_and_offers_rewarded_videos_from_both_networks()
    {
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("Level", 1, () => AdNodes.Create()));
        host.LoadSceneNow("Level");
        // Five seconds at 60 frames a second, leaving time for the banner's delay and for the
        // loads.
        host.RunFrames(5 * 60);
        var ads = AdManager.Instance!;
        Assert.Equal(1, TestAdScreen.Current!.BannersShowing);
        Assert.Equal(new[] { RewardedAdType.ADMOB, RewardedAdType.UNITY }, ads.listRewardedAdType);
        Assert.True(ads.IsRewardedVideoAdReady(), "no rewarded video was ready");
        Assert.True(UnityAdsClient.TestMode);
        Assert.StartsWith("ca-app-pub-3940256099942544", AdMobClient.AppId); // the network's public test ids
    }
}
