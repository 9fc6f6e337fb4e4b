/*
 * Plays one interstitial, one skipped video and one finished video, then checks the totals
 * AdReport writes into a HeadlessReport.
 */
using KestrelHop.Ads;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Tests.Ads;

public sealed class AdReportTests
{
    [Fact]
    public void The_report_counts_what_was_shown_and_how_the_videos_ended()
    {
        using var rig = new AdRig();
        rig.Ads.Enabled = false;
        rig.Host.RunFrames(2);
        rig.Unity.ShowInterstitial(0f);
        rig.TapClose();
        rig.Host.RunFrames(2);
        rig.Unity.ShowRewardedVideo(0f);
        rig.TapClose(); // at once: skipped
        // AdMob loads a rewarded video only on request here, as the rig lists no rewarded network;
        // the Unity ads above were shown without one.
        rig.Admob.RequestRewardedVideo();
        rig.Host.RunFrames(2);
        rig.Admob.ShowRewardedVideo(0f);
        rig.Host.RunFrames(2);
        rig.Host.Until("the video earns its reward", () => rig.Screen.RewardEarned, 120);
        rig.TapClose();

        var report = new HeadlessReport();
        new AdReport().Fill(report, rig.Host);
        Assert.Equal(1L, report.Get("adInterstitialsShown"));
        Assert.Equal(1L, report.Get("adInterstitialsClosed"));
        // The videos are summed over both networks: the skipped one came from Unity, the finished
        // one from AdMob.
        Assert.Equal(2L, report.Get("adVideosShown"));
        Assert.Equal(1L, report.Get("adVideosFinished"));
        Assert.Equal(1L, report.Get("adVideosSkipped"));
        Assert.Equal(false, report.Get("adBannerShowing"));
    }
}
