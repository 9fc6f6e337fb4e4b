namespace KestrelHop.Platform.Core;

/// <summary>A scene built by code: its name, its build index and what creates its nodes.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, Action build)
    {
        Name = name;
        BuildIndex = buildIndex;
        Build = build;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Action Build { get; }
}
