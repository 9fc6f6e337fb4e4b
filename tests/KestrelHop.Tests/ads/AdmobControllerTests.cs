/*
 * Checks the AdMob adapter against the test network: when it starts a load, what it puts on screen
 * and what it reports to the ad manager. Each test builds its own AdRig, where loads take no time
 * and a fill rate of 1 or 0 decides whether they bring an ad. It calls the adapter, runs frames so
 * that loads and delays can finish, then reads the client's counters, the ad screen or the
 * manager's flags. The load counters are static, so they are compared with a value read just
 * before the step under test.
 */
using KestrelHop.Ads;
using KestrelHop.Platform.Ads;

namespace KestrelHop.Tests.Ads;

public sealed class AdmobControllerTests
{
    [Fact]
    public void The_interstitial_check_starts_a_new_load_replacing_the_old_object_when_none_is_loaded()
    {
        using var rig = new AdRig(admobFill: 0f);
        rig.Admob.RequestInterstitial();
        rig.Host.RunFrames(2); // the load comes back empty
        int loads = AdMobClient.InterstitialLoadsStarted;
        // The check is more than a query: besides answering false it starts one load itself.
        Assert.False(rig.Admob.IsInterstitialReady());
        Assert.Equal(loads + 1, AdMobClient.InterstitialLoadsStarted);
        // Two loads have been started, yet one object is live: the second took the place of the
        // first, or this would be 2.
        Assert.Equal(1, AdMobClient.LiveInterstitials);
    }

    [Fact]
    public void The_interstitial_check_answers_true_without_a_new_load_once_one_is_loaded()
    {
        using var rig = new AdRig();
        rig.Admob.RequestInterstitial();
        rig.Host.RunFrames(2);
        int loads = AdMobClient.InterstitialLoadsStarted;
        Assert.True(rig.Admob.IsInterstitialReady(), "the requested interstitial did not load in two frames");
        Assert.Equal(loads, AdMobClient.InterstitialLoadsStarted);
    }

    [Fact]
    public void A_closed_interstitial_requests_the_next_at_once()
    {
        using var rig = new AdRig();
        rig.Admob.RequestInterstitial();
        rig.Host.RunFrames(2);
        rig.Admob.ShowInterstitial(0f);
        rig.Host.RunFrames(2);
        Assert.Equal(TestAdKind.Interstitial, rig.Screen.OverlayKind);
        // Read while the ad is still open, so the one extra load can only come from closing it.
        int loads = AdMobClient.InterstitialLoadsStarted;
        rig.TapClose();
        Assert.Equal(loads + 1, AdMobClient.InterstitialLoadsStarted);
        Assert.False(rig.Screen.IsOverlayShowing);
    }

    [Fact]
    public void Showing_an_interstitial_that_is_not_loaded_starts_a_load_instead()
    {
        using var rig = new AdRig(admobFill: 0f);
        rig.Admob.RequestInterstitial();
        rig.Host.RunFrames(2);
        int loads = AdMobClient.InterstitialLoadsStarted;
        rig.Admob.ShowInterstitial(0.2f);
        // Twenty frames outlast the 0.2 s delay, so a missing overlay means that nothing was
        // shown, not that it is still to come.
        rig.Host.RunFrames(20);
        Assert.Equal(loads + 1, AdMobClient.InterstitialLoadsStarted);
        Assert.False(rig.Screen.IsOverlayShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_a_rewarded_video_reports_whether_it_ran_to_the_end_and_loads_the_next(bool watchToTheEnd)
    {
        using var rig = new AdRig();
        rig.Ads.Enabled = false; // keep the report for the test instead of acting on it
        rig.Admob.RequestRewardedVideo();
        rig.Host.RunFrames(2);
        Assert.True(rig.Admob.IsRewardedVideoReady(), "the requested rewarded video did not load in two frames");
        rig.Admob.ShowRewardedVideo(0.2f);
        // Fifteen frames cover the 0.2 s delay but little of the 1 s video, so without the wait
        // below it is closed before the reward is earned.
        rig.Host.RunFrames(15);
        Assert.Equal(TestAdKind.RewardedVideo, rig.Screen.OverlayKind);
        if (watchToTheEnd) rig.Host.Until("the video earns its reward", () => rig.Screen.RewardEarned, 120);
        // Earning the reward is not yet the report: the manager hears of the outcome only once the
        // video closes.
        Assert.False(rig.Ads.isCalledback);
        int loads = AdMobClient.RewardedLoadsStarted;
        var closeButton = rig.Screen.CloseButton!;
        rig.Host.Input.TapCanvas(closeButton.CanvasCenter);
        rig.Host.Step(); // the press
        rig.Host.Step(); // the release closes it
        Assert.True(rig.Ads.isCalledback, "closing the video did not report its outcome");
        Assert.Equal(watchToTheEnd, rig.Ads.isRewarded);
        Assert.Equal(loads + 1, AdMobClient.RewardedLoadsStarted);
        // The completion flag is down again even after a full watch, so it cannot count for the
        // next video.
        Assert.False(rig.Admob.IsCompletedRewardedVideo);
    }

    [Fact]
    public void A_rewarded_video_not_loaded_at_the_moment_of_showing_reports_not_rewarded_at_once()
    {
        using var rig = new AdRig(admobFill: 0f);
        rig.Ads.Enabled = false;
        rig.Host.RunFrames(2);
        rig.Admob.ShowRewardedVideo(0.2f);
        // At 60 frames a second 0.2 s is 12 frames: 11 stop just short of it, and the 2 more below
        // pass it.
        rig.Host.RunFrames(11);
        Assert.False(rig.Ads.isCalledback, "the outcome came before the show's delay was over");
        int loads = AdMobClient.RewardedLoadsStarted;
        rig.Host.RunFrames(2);
        Assert.True(rig.Ads.isCalledback, "a video with nothing to show did not report its outcome");
        Assert.False(rig.Ads.isRewarded);
        Assert.Equal(loads + 1, AdMobClient.RewardedLoadsStarted);
        Assert.False(rig.Screen.IsOverlayShowing);
    }

    [Fact]
    public void The_banner_appears_after_its_delay_and_the_load()
    {
        using var rig = new AdRig(a => a.bannerAdType = BannerAdType.ADMOB);
        // These 25 frames are too few for the banner and the 10 after them are enough, which
        // brackets delay and load without tying the test to an exact frame.
        rig.Host.RunFrames(25);
        Assert.Equal(0, rig.Screen.BannersShowing);
        rig.Host.RunFrames(10);
        Assert.Equal(1, rig.Screen.BannersShowing);
        rig.Admob.LoadAndShowBanner(0f);
        rig.Host.RunFrames(3);
        Assert.Equal(1, rig.Screen.BannersShowing); // the old banner view was destroyed
        rig.Admob.HideBanner();
        Assert.Equal(0, rig.Screen.BannersShowing);
    }

    [Fact]
    public void The_banners_load_after_its_delay_allocates_nothing()
    {
        using var rig = new AdRig(a => a.bannerAdType = BannerAdType.ADMOB);
        // as in the game, the scene's first loads (an interstitial's here) have made the network's random source
        rig.Admob.RequestInterstitial();
        rig.Host.RunFrames(20);
        Assert.Equal(0, rig.Screen.BannersShowing);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The delay's end, the load and the banner's appearance must all fall within these 20
        // frames; the counts of 0 before and 1 after prove that the work was measured.
        rig.Host.RunFrames(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, rig.Screen.BannersShowing);
        Assert.Equal(0, allocated);
    }
}
