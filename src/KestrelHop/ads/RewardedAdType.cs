namespace KestrelHop.Ads;

/// <summary>Network for a rewarded video. Values are stored in settings: never renumber.</summary>
public enum RewardedAdType
{
    UNITY = 0,
    ADMOB = 1,
}
