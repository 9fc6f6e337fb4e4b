using KestrelHop.Platform;

namespace KestrelHop.Content;

public static class GameplaySceneBuilder
{
    public static void Build()
    {
        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        UiNodes.Create();
    }
}
