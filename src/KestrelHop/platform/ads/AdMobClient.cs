using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Ads;

/// <summary>
/// The AdMob test network: a local stand-in for the AdMob client that serves only test ads and contacts no
/// address. Loads finish after a latency and fill at a rate (see <see cref="Settings"/>); everything runs on
/// the frame, ticked by <see cref="TestAdScreen"/>.
/// </summary>
public static class AdMobClient
{
    public const string NetworkName = "AdMob test network";

    private static readonly List<AdMobInterstitial> Interstitials = new();
    private static readonly List<AdMobBannerView> Banners = new();
    private static AdMobRewardedVideo? rewardBasedVideo;
    private static IRandomSource? random;

    static AdMobClient() => ClassWide.OnReset(Reset);

    public static TestAdSettings Settings { get; set; } = new();
    public static bool IsInitialized { get; private set; }
    public static string AppId { get; private set; } = "";

    /// <summary>How many interstitial and rewarded-video loads were started, and how many ads were shown.</summary>
    public static int InterstitialLoadsStarted { get; internal set; }
    public static int RewardedLoadsStarted { get; internal set; }
    public static int InterstitialsShown { get; internal set; }
    public static int RewardedVideosShown { get; internal set; }

    /// <summary>Interstitial objects made and not yet destroyed.</summary>
    public static int LiveInterstitials => Interstitials.Count;

    /// <summary>The one rewarded-video object of the process.</summary>
    public static AdMobRewardedVideo RewardBasedVideo => rewardBasedVideo ??= new AdMobRewardedVideo();

    public static void Initialize(string appId)
    {
        AppId = appId;
        IsInitialized = true;
        TestAdScreen.Ensure();
    }

    internal static IRandomSource Random => random ??= new SeededRandomSource(unchecked((GameHost.Current?.Options.Seed ?? 0) * 31 + 0xAD01));

    internal static TestAdScreen Screen => TestAdScreen.Ensure();

    internal static void Register(AdMobInterstitial ad) => Interstitials.Add(ad);

    internal static void Unregister(AdMobInterstitial ad) => Interstitials.Remove(ad);

    internal static void Register(AdMobBannerView banner) => Banners.Add(banner);

    internal static void Unregister(AdMobBannerView banner) => Banners.Remove(banner);

    internal static void Tick()
    {
        rewardBasedVideo?.Tick();
        for (int i = 0; i < Interstitials.Count; i++) Interstitials[i].Tick();
        for (int i = 0; i < Banners.Count; i++) Banners[i].Tick();
    }

    private static void Reset()
    {
        Interstitials.Clear();
        Banners.Clear();
        rewardBasedVideo = null;
        random = null;
        Settings = new TestAdSettings();
        IsInitialized = false;
        AppId = "";
        InterstitialLoadsStarted = 0;
        RewardedLoadsStarted = 0;
        InterstitialsShown = 0;
        RewardedVideosShown = 0;
    }
}
