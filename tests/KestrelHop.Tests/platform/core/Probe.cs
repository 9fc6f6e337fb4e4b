using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

/// <summary>What the probes saw, in order. A plain class so clones share it.</summary>
internal sealed class HookLog
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    public override string ToString() => string.Join(", ", Lines);
}

/// <summary>Records its lifecycle hooks (no Update).</summary>
internal class Probe : Behaviour
{
    public HookLog Log = new();
    public string Label = "";
    public int Order;
    public Action<Probe>? OnAwake;

    public override int ExecutionOrder => Order;

    protected override void Awake()
    {
        Log.Add(Label + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected override void Start() => Log.Add(Label + ".Start");
    protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
}

/// <summary>A probe with an Update.</summary>
internal class UpdatingProbe : Probe, IUpdatable
{
    public Action<UpdatingProbe>? OnUpdate;

    public void Update()
    {
        Log.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }
}

/// <summary>A behaviour that only lends its routines.</summary>
internal sealed class RoutineOwner : Behaviour
{
}

internal static class TestHost
{
    /// <summary>A host with one scene built by <paramref name="build"/>, loaded.</summary>
    public static GameHost WithScene(Action build, bool rethrow = true)
    {
        var host = new GameHost(new HostOptions { RethrowExceptions = rethrow });
        host.RegisterScene(new SceneDefinition("Test", 0, build));
        host.LoadSceneNow("Test");
        return host;
    }

    public static T Add<T>(string name, HookLog log, string label, int order = 0) where T : Probe, new()
    {
        // set up before it is attached: outside a scene build Awake runs inside AddComponent
        var p = new T { Log = log, Label = label, Order = order };
        return new Node(name).AddComponent(p);
    }
}
