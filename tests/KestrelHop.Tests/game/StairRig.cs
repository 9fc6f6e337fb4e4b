using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Game;

/// <summary>
/// A headless host with the gameplay stage as the game builds it (stairs, water, sweeper, run controller)
/// and the progress services, but no ball, screens or ads. <paramref name="setup"/> may change the run
/// controller's settings before the scene starts.
/// </summary>
internal sealed class StairRig : IDisposable
{
    public const string SceneName = "Gameplay";
    public readonly GameHost Host;
    public readonly MemoryPrefsStore Store;
    public GameplayStage Stage = null!;
    private readonly Action<GameManager>? setup;

    public StairRig(Action<GameManager>? setup = null, int seed = 7, MemoryPrefsStore? store = null, IRandomSource? random = null)
    {
        this.setup = setup;
        Store = store ?? new MemoryPrefsStore();
        Host = new GameHost(new HostOptions { Seed = seed, Prefs = Store, Random = random });
        Host.RegisterScene(new SceneDefinition(SceneName, 1, Build));
        Host.LoadSceneNow(SceneName);
    }

    private void Build()
    {
        ProgressNodes.Create();
        Stage = GameplaySceneBuilder.BuildStage();
        setup?.Invoke(Stage.GameManager);
    }

    public GameManager Game => GameManager.Instance!;

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s / Host.Options.FixedDeltaTime - 1e-3f));

    /// <summary>Stairs in use, nearest first (the first stair is not one of them).</summary>
    public List<StairController> ActiveStairs()
    {
        var list = new List<StairController>();
        foreach (var s in Game.listStairControl)
            if (s.Node.ActiveInHierarchy) list.Add(s);
        list.Sort((a, b) => a.Node.Position.Z.CompareTo(b.Node.Position.Z));
        return list;
    }

    /// <summary>Components of type T on active children of <paramref name="stair"/>.</summary>
    public static List<T> On<T>(StairController stair) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < stair.Node.ChildCount; i++)
        {
            var c = stair.Node.GetChild(i);
            if (c.ActiveInHierarchy && c.GetComponent<T>() is { } t) list.Add(t);
        }
        return list;
    }

    /// <summary>Moves the camera (and with it the sweeper and the water) on by <paramref name="stairs"/> stairs.</summary>
    public void AdvanceCamera(int stairs)
    {
        var size = Game.StairSize;
        Stage.Camera.Position += new Vec3(0f, size.Y * stairs, size.Z * stairs);
    }

    public void Dispose() => Host.Dispose();
}
