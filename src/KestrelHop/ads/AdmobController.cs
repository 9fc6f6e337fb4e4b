using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;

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
    private AdMobBannerView? nextBanner;
    private AdMobInterstitial? interstitial;
    private AdMobRewardedVideo? rewardBasedVideo;
    private bool isCompletedRewardedVideo;

    static AdmobController() => ClassWide.OnReset(() => Instance = null);

    /// <summary>Starts before the ad scheduler, which asks for loads in its own start-up.</summary>
    public override int ExecutionOrder => AdManager.AdapterExecutionOrder;

    public bool IsCompletedRewardedVideo => isCompletedRewardedVideo;

    protected override void Awake()
    {
        InstanceRule.TakeIfEmpty(ref Instance, this);
        interstitialClosed = HandleInterstitialClosed;
        showInterstitial = new DelayedCall(this, ShowInterstitialNow);
        showRewardedVideo = new DelayedCall(this, ShowRewardedVideoNow);
    }

    // The test network's requests carry nothing, so one serves every load.
    private static readonly AdMobRequest Request = new();
    private Action? interstitialClosed;
    private DelayedCall? showInterstitial;
    private DelayedCall? showRewardedVideo;

    // a second show asked for while one waits is started as well
    private void CRShowInterstitial(Wait wait) =>
        showInterstitial = (showInterstitial ?? new DelayedCall(this, ShowInterstitialNow)).StartAnother(wait);

    private void CRShowRewardedVideoAd(Wait wait) =>
        showRewardedVideo = (showRewardedVideo ?? new DelayedCall(this, ShowRewardedVideoNow)).StartAnother(wait);

    protected override void Start()
    {
        AdMobClient.Initialize(androidAdmobAppId);
        rewardBasedVideo = AdMobClient.RewardBasedVideo;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
    }

    protected override void OnDestroy()
    {
        // one made ahead and never loaded goes with its controller
        nextBanner?.Destroy();
        nextBanner = null;
        if (rewardBasedVideo != null)
        {
            rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        }
        InstanceRule.Clear(ref Instance, this);
    }

    /// <summary>Loads a banner after <paramref name="delay"/>; its strip is made now, hidden, so the load allocates nothing mid-play.</summary>
    public void LoadAndShowBanner(float delay)
    {
        nextBanner ??= NewBanner();
        StartRoutine(CRLoadAndShowBanner(delay));
    }

    private AdMobBannerView NewBanner() => new(androidBannerId, AdMobBannerSize.SmartBanner, bannerPosition);

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Throws away the interstitial held or loading and starts a new load (the object is reused).</summary>
    public void RequestInterstitial()
    {
        if (interstitial == null)
        {
            interstitial = new AdMobInterstitial(androidInterstitialId);
            interstitial.Closed += interstitialClosed ??= HandleInterstitialClosed;
            interstitial.LoadAd(Request);
        }
        else interstitial.Reload(Request);
    }

    public void RequestRewardedVideo() => rewardBasedVideo?.LoadAd(Request, androidRewardedBaseVideoId);

    /// <summary>True when an interstitial is loaded; otherwise starts a new load and answers false.</summary>
    public bool IsInterstitialReady()
    {
        if (interstitial != null && interstitial.IsLoaded()) return true;
        RequestInterstitial();
        return false;
    }

    public void ShowInterstitial(float delay) => CRShowInterstitial(Wait.ForSeconds(delay));

    /// <summary>True when a rewarded video is loaded; otherwise starts a new load and answers false.</summary>
    public bool IsRewardedVideoReady()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    public void ShowRewardedVideo(float delay) => CRShowRewardedVideoAd(Wait.ForRealSeconds(delay));

    private IEnumerator<Wait> CRLoadAndShowBanner(float delay)
    {
        yield return WaitSeconds(delay);
        bannerView?.Destroy();
        bannerView = nextBanner ?? NewBanner();
        nextBanner = null;
        bannerView.LoadAd(Request);
    }

    private void ShowInterstitialNow()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else RequestInterstitial();
    }

    private void ShowRewardedVideoNow()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return;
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

    protected override void OnCloned(CloneMap map)
    {
        interstitialClosed = map.KeepOutside(interstitialClosed);
        // bound to the original; the copy makes its own on waking
        showInterstitial = null;
        showRewardedVideo = null;
    }
}
