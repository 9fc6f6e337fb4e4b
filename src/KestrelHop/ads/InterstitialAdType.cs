namespace KestrelHop.Ads;

/// <summary>Network for an interstitial. Values are stored in settings: never renumber.</summary>
public enum InterstitialAdType
{
    UNITY = 0,
    ADMOB = 1,
}
