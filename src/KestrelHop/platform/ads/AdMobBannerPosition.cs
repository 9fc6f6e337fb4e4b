/*
 * Requested banner spots; AdMobBannerView folds the corners into Top or Bottom.
 */
namespace KestrelHop.Platform.Ads;

public enum AdMobBannerPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
