namespace KestrelHop.Platform.Ads;

/// <summary>What a test network's full-window overlay is showing.</summary>
public enum TestAdKind
{
    None,
    Interstitial,
    RewardedVideo,
}
