namespace KestrelHop.Ads;

/// <summary>Network that shows the banner. Values are stored in settings: never renumber.</summary>
public enum BannerAdType
{
    NONE = 0,
    UNITY = 1,
    ADMOB = 2,
}
