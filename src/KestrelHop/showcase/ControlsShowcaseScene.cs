/*
 * Registers a scene whose build step creates the touring director on the first build only, then
 * builds the normal gameplay scene.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>Debug scene "Showcase-Controls": the gameplay scene with a <see cref="ControlsShowcaseDirector"/>. Reached only with --scene.</summary>
public static class ControlsShowcaseScene
{
    public const string Name = "Showcase-Controls";
    public const int BuildIndex = 95;

    /// <summary>
    /// Stays true when the scene is built again, so a reload adds no second director; the
    /// class-wide reset clears it.
    /// </summary>
    private static bool started;

    static ControlsShowcaseScene() => ClassWide.OnReset(() => started = false);

    public static void Register(GameHost host) => host.RegisterScene(new SceneDefinition(Name, BuildIndex, Build));

    private static void Build()
    {
        if (!started)
        {
            started = true;
            new Node("ControlsShowcaseDirector").AddComponent<ControlsShowcaseDirector>();
        }
        GameplaySceneBuilder.Build();
    }
}
