/*
 * Drives the Unity ad controller directly and checks what it reports and when. The delays passed
 * to the Show methods run in game frames, so each test runs enough frames to pass them. Outcomes
 * are read from the ads object, with Enabled set to false so that they are not consumed first.
 */
using KestrelHop.Ads;
using KestrelHop.Platform.Ads;

namespace KestrelHop.Tests.Ads;

public sealed class UnityAdControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_reports_rewarded_only_when_finished(bool watchToTheEnd)
    {
        using var rig = new AdRig();
        rig.Ads.Enabled = false; // keep the report for the test
        rig.Host.RunFrames(2);
        Assert.True(rig.Unity.IsRewardedVideoReady(), "no rewarded video loaded in two frames");
        // A delay of 0.2 seconds is 12 frames at 60 frames a second, so the overlay must be up
        // within the 15 run next.
        rig.Unity.ShowRewardedVideo(0.2f);
        rig.Host.RunFrames(15);
        Assert.Equal(TestAdKind.RewardedVideo, rig.Screen.OverlayKind);
        Assert.Equal(UnityAdsClient.NetworkName, rig.Screen.OverlayNetwork);
        if (watchToTheEnd) rig.Host.Until("the video earns its reward", () => rig.Screen.RewardEarned, 120);
        rig.TapClose();
        Assert.True(rig.Ads.isCalledback);
        Assert.Equal(watchToTheEnd, rig.Ads.isRewarded);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_be_shown_reports_not_rewarded()
    {
        // With a Unity fill of 0 no video ever loads, yet the show request must still end in a
        // report, or a waiting revive would never be settled.
        using var rig = new AdRig(unityFill: 0f);
        rig.Ads.Enabled = false;
        rig.Host.RunFrames(2);
        Assert.False(rig.Unity.IsRewardedVideoReady());
        rig.Unity.ShowRewardedVideo(0f);
        rig.Host.RunFrames(2);
        Assert.True(rig.Ads.isCalledback, "an unfilled rewarded video never reported its outcome");
        Assert.False(rig.Ads.isRewarded);
    }

    [Fact]
    public void An_interstitial_not_ready_when_its_delay_has_passed_is_silently_skipped()
    {
        using var rig = new AdRig();
        rig.Host.RunFrames(2);
        Assert.True(rig.Unity.IsInterstitialReady(), "no interstitial loaded in two frames");
        rig.Unity.ShowInterstitial(0.2f);
        rig.Unity.ShowInterstitial(0.2f); // the second finds the placement used by the first
        rig.Host.RunFrames(20);
        // Both delays have passed by now, but one ad was shown. The skipped request is not queued
        // either: after the close no overlay is left.
        Assert.Equal(1, UnityAdsClient.AdsShown);
        rig.TapClose();
        Assert.False(rig.Screen.IsOverlayShowing);
        rig.Host.RunFrames(2);
        Assert.True(rig.Unity.IsInterstitialReady(), "the next interstitial was not loaded after the close"); // the next one cached after the close
    }

    [Fact]
    public void The_banner_is_first_loaded_five_seconds_after_its_delay_and_then_shown()
    {
        using var rig = new AdRig(a => a.bannerAdType = BannerAdType.UNITY);
        // The half-second delay is 30 frames and the five seconds are 300, so the load falls at
        // about frame 330. The checks look at frame 325 and frame 335.
        rig.Host.RunFrames(30 + 5 * 60 - 5);
        Assert.False(UnityAdsBanner.IsShowing, "the banner showed before its load five seconds after the delay");
        rig.Host.RunFrames(10);
        Assert.True(UnityAdsBanner.IsShowing, "the banner did not show once loaded");
        Assert.Equal(1, rig.Screen.BannersShowing);
        // Passing true drops the loaded banner as well as hiding it, so IsLoaded is false too.
        rig.Unity.HideBanner(true);
        Assert.False(UnityAdsBanner.IsShowing);
        Assert.False(UnityAdsBanner.IsLoaded);
    }
}
