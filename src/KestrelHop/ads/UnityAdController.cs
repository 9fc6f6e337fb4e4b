using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;

namespace KestrelHop.Ads;

/// <summary>Puts the Unity Ads client behind the ad scheduler's small set of operations.</summary>
public sealed class UnityAdController : Behaviour
{
    private const float BannerRetrySeconds = 5f;

    public static UnityAdController? Instance;

    public string unityAdID = "";
    public string bannerAdPlacementID = "banner";
    public string videoAdPlacementID = "video";
    public string rewardedVideoAdPlacementID = "rewardedVideo";
    public bool enableTestMode;

    private Action<UnityAdsShowResult> onRewardedResult;

    public UnityAdController() => onRewardedResult = OnUnityRewardedAdShowResult;

    static UnityAdController() => ClassWide.OnReset(() => Instance = null);

    /// <summary>Starts before the ad scheduler, which asks for loads in its own start-up.</summary>
    public override int ExecutionOrder => AdManager.AdapterExecutionOrder;

    protected override void Awake()
    {
        InstanceRule.TakeIfEmpty(ref Instance, this);
        showInterstitial = new DelayedCall(this, ShowInterstitialNow);
        showRewardedVideo = new DelayedCall(this, ShowRewardedVideoNow);
    }

    private DelayedCall? showInterstitial;
    private DelayedCall? showRewardedVideo;

    // a second show asked for while one waits is started as well
    private void CRShowInterstitial(Wait wait) =>
        showInterstitial = (showInterstitial ?? new DelayedCall(this, ShowInterstitialNow)).StartAnother(wait);

    private void CRShowRewardedVideo(Wait wait) =>
        showRewardedVideo = (showRewardedVideo ?? new DelayedCall(this, ShowRewardedVideoNow)).StartAnother(wait);

    protected override void Start() => UnityAdsClient.Initialize(unityAdID, enableTestMode);

    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);

    public void ShowBanner(float delay) => StartRoutine(CRShowBanner(delay));

    public void HideBanner(bool destroyBanner) => UnityAdsBanner.Hide(destroyBanner);

    public bool IsInterstitialReady() => UnityAdsClient.IsReady(videoAdPlacementID);

    public void ShowInterstitial(float delay) => CRShowInterstitial(Wait.ForSeconds(delay));

    public bool IsRewardedVideoReady() => UnityAdsClient.IsReady(rewardedVideoAdPlacementID);

    public void ShowRewardedVideo(float delay) => CRShowRewardedVideo(Wait.ForSeconds(delay));

    /// <summary>Every result (failed, skipped, finished) reports whether the video was watched to the end.</summary>
    public void OnUnityRewardedAdShowResult(UnityAdsShowResult result) =>
        AdManager.Instance?.OnRewardedVideoClosed(result == UnityAdsShowResult.Finished);

    private IEnumerator<Wait> CRShowBanner(float delay)
    {
        yield return WaitSeconds(delay);
        float timer = 0f;
        while (true)
        {
            if (UnityAdsBanner.IsLoaded)
            {
                UnityAdsBanner.Show(bannerAdPlacementID);
                yield break;
            }
            yield return WaitFrame;
            timer += Time.DeltaTime;
            if (timer >= BannerRetrySeconds)
            {
                timer = 0f;
                UnityAdsBanner.Load(bannerAdPlacementID);
            }
        }
    }

    private void ShowInterstitialNow()
    {
        if (UnityAdsClient.IsReady(videoAdPlacementID)) UnityAdsClient.Show(videoAdPlacementID);
    }

    private void ShowRewardedVideoNow() => UnityAdsClient.Show(rewardedVideoAdPlacementID, onRewardedResult);

    protected override void OnCloned(CloneMap map)
    {
        // bound to the original; the copy binds its own and makes its own delayed calls on waking
        onRewardedResult = OnUnityRewardedAdShowResult;
        showInterstitial = null;
        showRewardedVideo = null;
    }
}
