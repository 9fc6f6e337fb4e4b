using KestrelHop.Platform;

namespace KestrelHop.Content;

/// <summary>The game's scenes by name and build index.</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    public const string Gameplay = "Gameplay";
    public const string Character = "Character";

    public static void RegisterAll(GameHost host)
    {
        host.RegisterScene(new SceneDefinition(Intro, 0, IntroSceneBuilder.Build));
        host.RegisterScene(new SceneDefinition(Gameplay, 1, GameplaySceneBuilder.Build));
        host.RegisterScene(new SceneDefinition(Character, 2, CharacterSceneBuilder.Build));
        ShowcaseScenes.RegisterAll(host);
    }
}
