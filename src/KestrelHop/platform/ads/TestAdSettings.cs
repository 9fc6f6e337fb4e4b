namespace KestrelHop.Platform.Ads;

/// <summary>How a local test network behaves: how long a load takes, how often it fills, how long its ads run.</summary>
public sealed class TestAdSettings
{
    /// <summary>Shortest and longest time a load takes, in real seconds.</summary>
    public float MinLoadSeconds = 0.4f;
    public float MaxLoadSeconds = 2f;
    /// <summary>Share of loads that come back with an ad (0..1).</summary>
    public float FillRate = 0.9f;
    /// <summary>Length of a rewarded video, in real seconds.</summary>
    public float RewardedVideoSeconds = 6f;
    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay = 2f;
    /// <summary>Real seconds before the network tries again after a load that did not fill (banners, cached placements).</summary>
    public float RetrySeconds = 5f;
}
