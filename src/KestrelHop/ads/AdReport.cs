using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Ads;

/// <summary>
/// The ad fields of a headless report: interstitials shown and closed, rewarded videos watched to the end
/// and closed early, and whether the banner is up at the end.
/// </summary>
public sealed class AdReport : IReportContributor
{
    public void Fill(HeadlessReport report, GameHost host)
    {
        var screen = TestAdScreen.Current;
        report.Set("adInterstitialsShown", AdMobClient.InterstitialsShown + UnityAdsClient.InterstitialsShown);
        report.Set("adInterstitialsClosed", screen?.InterstitialsClosed ?? 0);
        report.Set("adVideosShown", AdMobClient.RewardedVideosShown + UnityAdsClient.RewardedVideosShown);
        report.Set("adVideosFinished", screen?.VideosFinished ?? 0);
        report.Set("adVideosSkipped", screen?.VideosSkipped ?? 0);
        report.Set("adBannerShowing", (screen?.BannersShowing ?? 0) > 0);
    }
}
