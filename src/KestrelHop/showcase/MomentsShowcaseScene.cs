using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug scene "Showcase-Moments": the gameplay scene with a <see cref="MomentsShowcaseDirector"/> that plays
/// through the moments a player remembers and saves a screenshot of each. Meant for a fresh data folder
/// (--data-dir), where the first run is bound to set a new best. Reached only with --scene.
/// </summary>
public static class MomentsShowcaseScene
{
    public const string Name = "Showcase-Moments";
    public const int BuildIndex = 96;

    public static void Register(GameHost host) => host.RegisterScene(new SceneDefinition(Name, BuildIndex, Build));

    private static void Build()
    {
        if (MomentsShowcaseDirector.Instance == null) new Node("MomentsShowcaseDirector").AddComponent<MomentsShowcaseDirector>();
        // the run starts without the menu, as after a game over
        GameManager.isRestart = true;
        GameplaySceneBuilder.Build();
    }
}
