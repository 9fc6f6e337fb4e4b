namespace KestrelHop.Platform.Ads;

/// <summary>An ad request to the AdMob test network. Empty: the test network serves test ads only.</summary>
public sealed class AdMobRequest
{
}
