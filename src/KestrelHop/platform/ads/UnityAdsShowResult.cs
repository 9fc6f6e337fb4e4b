namespace KestrelHop.Platform.Ads;

/// <summary>How a shown Unity Ads placement ended.</summary>
public enum UnityAdsShowResult
{
    Failed,
    Skipped,
    Finished,
}
