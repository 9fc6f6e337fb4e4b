using KestrelHop.Ads;
using KestrelHop.Content;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug scene "Showcase-Looks": the gameplay scene with a <see cref="LooksShowcaseDirector"/> that tours the
/// screens worth judging by eye and saves a screenshot of each. Test networks always fill here and play short
/// videos. Reached only with --scene.
/// </summary>
public static class LooksShowcaseScene
{
    public const string Name = "Showcase-Looks";
    public const int BuildIndex = 97;

    public static void Register(GameHost host) => host.RegisterScene(new SceneDefinition(Name, BuildIndex, Build));

    private static void Build()
    {
        if (AdManager.Instance == null)
        {
            AdMobClient.Settings.FillRate = 1f;
            AdMobClient.Settings.RewardedVideoSeconds = 3f;
            UnityAdsClient.Settings.FillRate = 1f;
            UnityAdsClient.Settings.RewardedVideoSeconds = 3f;
            new Node("LooksShowcaseDirector").AddComponent<LooksShowcaseDirector>();
        }
        GameplaySceneBuilder.Build();
    }
}
