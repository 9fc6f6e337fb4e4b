using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug scenes that open the gameplay scene with a <see cref="ShowcaseDirector"/>: "Showcase-Pickups",
/// "Showcase-Boxes" and one "Showcase-&lt;event&gt;" per mystery-box event. Reached only with --scene.
/// </summary>
public static class ShowcaseScenes
{
    public const string Prefix = "Showcase-";
    private const int FirstBuildIndex = 100;

    public static readonly IReadOnlyList<string> Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new List<string> { Prefix + "Pickups", Prefix + "Boxes" };
        foreach (var e in Enum.GetValues<MysteryBoxEventType>()) names.Add(Prefix + e);
        return names.ToArray();
    }

    public static void RegisterAll(GameHost host)
    {
        int index = FirstBuildIndex;
        host.RegisterScene(new SceneDefinition(Prefix + "Pickups", index++, () => Build(ShowcaseMode.Pickups, default, true)));
        host.RegisterScene(new SceneDefinition(Prefix + "Boxes", index++, () => Build(ShowcaseMode.Boxes, default, false)));
        foreach (var e in Enum.GetValues<MysteryBoxEventType>())
        {
            var eventType = e;
            host.RegisterScene(new SceneDefinition(Prefix + e, index++, () => Build(ShowcaseMode.Event, eventType, true)));
        }
    }

    private static void Build(ShowcaseMode mode, MysteryBoxEventType eventType, bool playAtOnce)
    {
        // A restart flag makes the run start without the menu, as after a game over.
        if (playAtOnce) GameManager.isRestart = true;
        GameplaySceneBuilder.Build();
        var node = new Node("ShowcaseDirector");
        node.AddComponent(new ShowcaseDirector { mode = mode, eventType = eventType });
    }
}
