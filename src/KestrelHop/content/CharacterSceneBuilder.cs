using KestrelHop.Platform;

namespace KestrelHop.Content;

public static class CharacterSceneBuilder
{
    public static void Build()
    {
        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
    }
}
