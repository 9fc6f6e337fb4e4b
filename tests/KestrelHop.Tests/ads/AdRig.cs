using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Ads;

/// <summary>A host with the ad scheduler, both adapters and the two test networks, set to answer at once.</summary>
internal sealed class AdRig : IDisposable
{
    public readonly GameHost Host;
    public readonly AdManager Ads;
    public readonly AdmobController Admob;
    public readonly UnityAdController Unity;

    public AdRig(Action<AdManager>? configure = null, float admobFill = 1f, float unityFill = 1f, HostOptions? options = null)
    {
        Host = new GameHost(options);
        AdMobClient.Settings = Instant(admobFill);
        UnityAdsClient.Settings = Instant(unityFill);
        var node = new Node("Ads");
        Ads = node.AddComponent<AdManager>();
        Admob = node.AddComponent<AdmobController>();
        Unity = node.AddComponent<UnityAdController>();
        configure?.Invoke(Ads);
        Host.Step();
    }

    public TestAdScreen Screen => TestAdScreen.Current!;

    public static TestAdSettings Instant(float fill) => new()
    {
        MinLoadSeconds = 0f,
        MaxLoadSeconds = 0f,
        FillRate = fill,
        InterstitialCloseDelay = 0f,
        RewardedVideoSeconds = 1f,
        RetrySeconds = 1f,
    };

    public static ShowAdConfig Entry(GameState state, int count, params InterstitialAdType[] networks)
    {
        var c = new ShowAdConfig { GameStateForShowingAd = state, GameStateCountForShowingAd = count };
        c.ListInterstitialAdType.AddRange(networks);
        return c;
    }

    /// <summary>Steps until the overlay is up and closes it like a player would, with a tap on its close button.</summary>
    public void TapClose()
    {
        Host.Until("the ad's close button comes up", () => Screen.CloseButton != null, 600);
        Host.Input.TapCanvas(Screen.CloseButton!.CanvasCenter);
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
