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

    private static void Build() => ScreenshotTour.BuildGameplayWith<LooksShowcaseDirector>("LooksShowcaseDirector");
}
