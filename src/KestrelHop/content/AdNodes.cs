using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Core;

namespace KestrelHop.Content;

/// <summary>
/// Creates the ad scheduler and its two network adapters. The first set lives for the whole process; a later
/// scene's set removes itself. The ids are the networks' public test ids: the game ships with test ads only.
/// </summary>
public static class AdNodes
{
    public static AdManager Create()
    {
        var node = new Node("Ads");
        var ads = node.AddComponent<AdManager>();
        ads.bannerAdType = BannerAdType.ADMOB;
        ads.listShowInterstitialAdConfig.Add(new ShowAdConfig
        {
            GameStateForShowingAd = GameState.GameOver,
            GameStateCountForShowingAd = 3,
            ShowingAdDelay = 0.2f,
            ListInterstitialAdType = { InterstitialAdType.ADMOB, InterstitialAdType.UNITY },
        });
        ads.listRewardedAdType.Add(RewardedAdType.ADMOB);
        ads.listRewardedAdType.Add(RewardedAdType.UNITY);

        var admob = node.AddComponent<AdmobController>();
        admob.androidAdmobAppId = "ca-app-pub-3940256099942544~3347511713";
        admob.androidBannerId = "ca-app-pub-3940256099942544/6300978111";
        admob.androidInterstitialId = "ca-app-pub-3940256099942544/1033173712";
        admob.androidRewardedBaseVideoId = "ca-app-pub-3940256099942544/5224354917";

        var unity = node.AddComponent<UnityAdController>();
        unity.unityAdID = "kestrel-hop-test";
        unity.enableTestMode = true;
        return ads;
    }
}
