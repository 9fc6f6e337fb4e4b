using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Ads;

/// <summary>
/// The Unity Ads test network: a local stand-in for the Unity Ads client that serves only test ads and contacts
/// no address. After initialisation every placement it is asked about caches an ad (latency and fill rate in
/// <see cref="Settings"/>) and caches the next one after each show; a load that does not fill is retried.
/// Everything runs on the frame, ticked by <see cref="TestAdScreen"/>.
/// </summary>
public static class UnityAdsClient
{
    public const string NetworkName = "Unity Ads test network";

    private static readonly List<UnityAdsPlacement> Placements = new();
    private static IRandomSource? random;
    private static UnityAdsPlacement? showing;
    private static Action<UnityAdsShowResult>? showResult;
    private static readonly Action InterstitialClosed = OnInterstitialClosed;
    private static readonly Action VideoCompleted = () => { };
    private static readonly Action<bool> VideoClosed = OnVideoClosed;

    static UnityAdsClient() => ClassWide.OnReset(Reset);

    public static TestAdSettings Settings { get; set; } = new();
    /// <summary>Placements that start caching at initialisation; others start when first asked about.</summary>
    public static List<string> InitialPlacements { get; } = new() { "video", "rewardedVideo" };
    public static bool IsInitialized { get; private set; }
    public static string GameId { get; private set; } = "";
    public static bool TestMode { get; private set; }
    /// <summary>Ads shown so far (all, interstitials, rewarded videos), and the placement of the last one.</summary>
    public static int AdsShown { get; private set; }
    public static int InterstitialsShown { get; private set; }
    public static int RewardedVideosShown { get; private set; }
    public static string LastShownPlacement { get; private set; } = "";

    public static void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        TestAdScreen.Ensure();
        for (int i = 0; i < InitialPlacements.Count; i++) Placement(InitialPlacements[i]);
    }

    public static bool IsReady(string placementId) => IsInitialized && Placement(placementId).Load.IsLoaded;

    /// <summary>Shows a placement with default options (no result is reported).</summary>
    public static void Show(string placementId) => Show(placementId, null);

    /// <summary>Shows a placement; <paramref name="resultCallback"/> gets failed at once when it cannot be shown.</summary>
    public static void Show(string placementId, Action<UnityAdsShowResult>? resultCallback)
    {
        if (!IsReady(placementId) || showing != null)
        {
            resultCallback?.Invoke(UnityAdsShowResult.Failed);
            return;
        }
        var placement = Placement(placementId);
        var screen = TestAdScreen.Ensure();
        bool shown = resultCallback != null
            ? screen.ShowRewardedVideo(NetworkName, Settings, VideoCompleted, VideoClosed)
            : screen.ShowInterstitial(NetworkName, Settings, InterstitialClosed);
        if (!shown)
        {
            resultCallback?.Invoke(UnityAdsShowResult.Failed);
            return;
        }
        placement.Load.Clear();
        showing = placement;
        showResult = resultCallback;
        AdsShown++;
        if (resultCallback != null) RewardedVideosShown++;
        else InterstitialsShown++;
        LastShownPlacement = placementId;
    }

    internal static void Tick()
    {
        if (!IsInitialized) return;
        for (int i = 0; i < Placements.Count; i++) Placements[i].Tick(Settings, Random);
        UnityAdsBanner.Tick();
    }

    internal static IRandomSource Random => random ??= new SeededRandomSource(unchecked((GameHost.Current?.Options.Seed ?? 0) * 31 + 0x0A1D));

    private static UnityAdsPlacement Placement(string id)
    {
        for (int i = 0; i < Placements.Count; i++)
            if (Placements[i].Id == id) return Placements[i];
        var p = new UnityAdsPlacement(id);
        Placements.Add(p);
        if (IsInitialized) p.Load.Begin(Settings, Random);
        return p;
    }

    private static void OnInterstitialClosed() => Finish(UnityAdsShowResult.Finished);

    private static void OnVideoClosed(bool finished) => Finish(finished ? UnityAdsShowResult.Finished : UnityAdsShowResult.Skipped);

    private static void Finish(UnityAdsShowResult result)
    {
        var placement = showing;
        var callback = showResult;
        showing = null;
        showResult = null;
        placement?.Load.Begin(Settings, Random); // cache the next one
        callback?.Invoke(result);
    }

    private static void Reset()
    {
        Placements.Clear();
        random = null;
        showing = null;
        showResult = null;
        Settings = new TestAdSettings();
        InitialPlacements.Clear();
        InitialPlacements.Add("video");
        InitialPlacements.Add("rewardedVideo");
        IsInitialized = false;
        GameId = "";
        TestMode = false;
        AdsShown = 0;
        InterstitialsShown = 0;
        RewardedVideosShown = 0;
        LastShownPlacement = "";
        UnityAdsBanner.Reset();
    }
}
