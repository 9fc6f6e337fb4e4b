namespace KestrelHop.Platform.Ads;

/// <summary>Where a full-width test banner sits in the window.</summary>
public enum TestAdBannerPlace
{
    Bottom,
    Top,
    Center,
}
