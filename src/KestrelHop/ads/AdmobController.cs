using KestrelHop.Platform;
using KestrelHop.Platform.Ads;

namespace KestrelHop.Ads;

/// <summary>Puts the AdMob client behind the ad scheduler's small set of operations.</summary>
public sealed class AdmobController : Behaviour
{
    public static AdmobController? Instance;

    public string androidAdmobAppId = "";
    public string androidBannerId = "";
    public AdMobBannerPosition bannerPosition = AdMobBannerPosition.Bottom;
    public string androidInterstitialId = "";
    public string androidRewardedBaseVideoId = "";

    private AdMobBannerView? bannerView;
    private AdMobInterstitial? interstitial;
    private AdMobRewardedVideo? rewardBasedVideo;
    private bool isCompletedRewardedVideo;

    static AdmobController() => ClassWide.OnReset(() => Instance = null);

    /// <summary>Starts before the ad scheduler, which asks for loads in its own start-up.</summary>
    public override int ExecutionOrder => AdManager.AdapterExecutionOrder;

    public bool IsCompletedRewardedVideo => isCompletedRewardedVideo;

    protected override void Awake() => InstanceRule.TakeIfEmpty(ref Instance, this);

    protected override void Start()
    {
        AdMobClient.Initialize(androidAdmobAppId);
        rewardBasedVideo = AdMobClient.RewardBasedVideo;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        }
        InstanceRule.Clear(ref Instance, this);
    }

    public void LoadAndShowBanner(float delay) => StartRoutine(CRLoadAndShowBanner(delay));

    public void HideBanner() => bannerView?.Hide();

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new AdMobInterstitial(androidInterstitialId);
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LoadAd(new AdMobRequest());
    }

    public void RequestRewardedVideo() => rewardBasedVideo?.LoadAd(new AdMobRequest(), androidRewardedBaseVideoId);

    /// <summary>True when an interstitial is loaded; otherwise starts a new load and answers false.</summary>
    public bool IsInterstitialReady()
    {
        if (interstitial != null && interstitial.IsLoaded()) return true;
        RequestInterstitial();
        return false;
    }

    public void ShowInterstitial(float delay) => StartRoutine(CRShowInterstitial(delay));

    /// <summary>True when a rewarded video is loaded; otherwise starts a new load and answers false.</summary>
    public bool IsRewardedVideoReady()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    public void ShowRewardedVideo(float delay) => StartRoutine(CRShowRewardedVideoAd(delay));

    private IEnumerator<Wait> CRLoadAndShowBanner(float delay)
    {
        yield return WaitSeconds(delay);
        bannerView?.Destroy();
        bannerView = new AdMobBannerView(androidBannerId, AdMobBannerSize.SmartBanner, bannerPosition);
        bannerView.LoadAd(new AdMobRequest());
    }

    private IEnumerator<Wait> CRShowInterstitial(float delay)
    {
        yield return WaitSeconds(delay);
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else RequestInterstitial();
    }

    private IEnumerator<Wait> CRShowRewardedVideoAd(float delay)
    {
        yield return WaitRealSeconds(delay);
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            yield break;
        }
        RequestRewardedVideo();
        // Nothing to show: report it at once, so a revive in progress ends instead of waiting for a video.
        AdManager.Instance?.OnRewardedVideoClosed(false);
    }

    private void HandleInterstitialClosed() => RequestInterstitial();

    private void HandleRewardBasedVideoRewarded() => isCompletedRewardedVideo = true;

    private void HandleRewardBasedVideoClosed()
    {
        AdManager.Instance?.OnRewardedVideoClosed(isCompletedRewardedVideo);
        isCompletedRewardedVideo = false;
        RequestRewardedVideo();
    }
}
