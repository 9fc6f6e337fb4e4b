using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug scene "Showcase-Ads": the gameplay scene with an <see cref="AdShowcaseDirector"/> that tours every
/// ad moment and saves a screenshot of each. Test networks always fill here and play short videos.
/// Reached only with --scene.
/// </summary>
public static class AdShowcaseScene
{
    public const string Name = "Showcase-Ads";
    public const int BuildIndex = 98;

    public static void Register(GameHost host) => host.RegisterScene(new SceneDefinition(Name, BuildIndex, Build));

    private static void Build() => ScreenshotTour.BuildGameplayWith<AdShowcaseDirector>("AdShowcaseDirector");
}
