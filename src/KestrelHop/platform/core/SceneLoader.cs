namespace KestrelHop.Platform.Core;

/// <summary>Loads scenes by name or build index; the load happens at the end of the frame.</summary>
public static class SceneLoader
{
    public static string ActiveSceneName => GameHost.Current?.ActiveScene?.Name ?? "";
    public static int ActiveSceneIndex => GameHost.Current?.ActiveScene?.BuildIndex ?? -1;

    public static void LoadScene(string name) => Host.RequestLoad(Host.FindScene(name));

    public static void LoadScene(int buildIndex) => Host.RequestLoad(Host.FindScene(buildIndex));

    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("No host is running.");
}
