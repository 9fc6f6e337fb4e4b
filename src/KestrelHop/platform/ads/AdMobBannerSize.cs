namespace KestrelHop.Platform.Ads;

public enum AdMobBannerSize
{
    /// <summary>Full width of the window, the height the network picks.</summary>
    SmartBanner,
}
