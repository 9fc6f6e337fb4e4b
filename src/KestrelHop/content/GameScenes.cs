using KestrelHop.Platform.Core;
using KestrelHop.Showcase;

namespace KestrelHop.Content;

/// <summary>The game's scenes by name and build index.</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    public const string Gameplay = "Gameplay";
    public const string Character = "Character";

    /// <summary>A debug scene with one of every kind of thing the backend draws (reached with --scene).</summary>
    public const string DrawablesShowcase = "Showcase-Drawables";

    /// <summary>Every scene name: the three of the game, then the debug scenes.</summary>
    public static readonly IReadOnlyList<string> Names =
        [Intro, Gameplay, Character, DrawablesShowcase, AdShowcaseScene.Name, LooksShowcaseScene.Name, MomentsShowcaseScene.Name, ControlsShowcaseScene.Name, .. ShowcaseScenes.Names];

    public static void RegisterAll(GameHost host)
    {
        host.RegisterScene(new SceneDefinition(Intro, 0, IntroSceneBuilder.Build));
        host.RegisterScene(new SceneDefinition(Gameplay, 1, GameplaySceneBuilder.Build));
        host.RegisterScene(new SceneDefinition(Character, 2, CharacterSceneBuilder.Build));
        host.RegisterScene(new SceneDefinition(DrawablesShowcase, 99, ShowcaseSceneBuilder.Build));
        AdShowcaseScene.Register(host);
        LooksShowcaseScene.Register(host);
        MomentsShowcaseScene.Register(host);
        ControlsShowcaseScene.Register(host);
        ShowcaseScenes.RegisterAll(host);
    }
}
