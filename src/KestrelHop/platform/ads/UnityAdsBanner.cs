using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Ads;

/// <summary>The Unity Ads test network's banner: load a placement, then show it as a strip at the bottom.</summary>
public static class UnityAdsBanner
{
    private static readonly TestAdLoad BannerLoad = new();
    private static Node? strip;

    public static bool IsLoaded => UnityAdsClient.IsInitialized && BannerLoad.IsLoaded;
    public static bool IsShowing => strip is { IsAlive: true, ActiveSelf: true };
    public static string Placement { get; private set; } = "";

    /// <summary>Starts loading a banner for the placement; a load under way or a loaded banner is kept.</summary>
    public static void Load(string placementId)
    {
        if (!UnityAdsClient.IsInitialized) return;
        Placement = placementId;
        BannerLoad.Begin(UnityAdsClient.Settings, UnityAdsClient.Random);
    }

    /// <summary>Shows the loaded banner; nothing happens when none is loaded.</summary>
    public static void Show(string placementId)
    {
        if (!IsLoaded) return;
        Placement = placementId;
        strip ??= TestAdScreen.Ensure().CreateBanner(UnityAdsClient.NetworkName, TestAdBannerPlace.Bottom);
        strip.SetActive(true);
    }

    /// <summary>Hides the banner; destroying it also drops the loaded banner.</summary>
    public static void Hide(bool destroy)
    {
        if (strip is { IsAlive: true }) strip.SetActive(false);
        if (!destroy) return;
        Node.DestroyImmediate(strip);
        strip = null;
        BannerLoad.Clear();
    }

    internal static void Tick() => BannerLoad.Tick();

    internal static void Reset()
    {
        strip = null;
        BannerLoad.Clear();
        Placement = "";
    }
}
