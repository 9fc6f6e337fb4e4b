/*
 * Times host.Step over a synthetic scene that mixes the kinds of work a frame brings. Build fills
 * the scene when the host loads it, and 120 unmeasured frames follow so that start-up work is done
 * before timing. The small behaviour classes below are the load: one does nothing, one rotates its
 * node, one keeps two routines waiting, and PoolCycler switches nodes on and off.
 */
using BenchmarkDotNet.Attributes;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Benchmarks.Platform;

/// <summary>
/// One frame of the engine over a scene of idle behaviours, behaviours with a small Update, routines that wait
/// (a frame, or seconds) and a few resting and moving trigger colliders. The engine's own step allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    private GameHost host = null!;

    /// <summary>
    /// Counts the nodes of the first loop only; the pool, the canvas with its buttons and the ball
    /// come on top.
    /// </summary>
    [Params(300)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new HostOptions { Seed = 1 });
        host.RegisterScene(new SceneDefinition("Bench", 0, Build));
        host.LoadSceneNow(0);
        host.RunFrames(120); // warm: every list at its size, every routine waiting
    }

    private void Build()
    {
        for (int i = 0; i < Behaviours; i++)
        {
            var n = new Node("n" + i) { Position = new Vec3(i % 5 - 2, 0f, i) };
            // Deals the three kinds out in turn, so 300 gives 100 of each.
            switch (i % 3)
            {
                case 0:
                    n.AddComponent<IdleBehaviour>();
                    break;
                case 1:
                    n.AddComponent<SpinBehaviour>();
                    break;
                default:
                    n.AddComponent<WaitingBehaviour>();
                    break;
            }
            // With 300 nodes this makes 30 boxes. Multiples of ten have i % 5 == 0, so they all
            // stand at x = -2, ten units apart and clear of the pool's row at x = 0.
            if (i % 10 == 0) n.AddComponent(new BoxCollider { Size = new Vec3(0.5f) });
        }
        // a pool's traffic: one member freed and one taken every frame
        var cycler = new Node("pool").AddComponent<PoolCycler>();
        // Members stand 0.3 apart with boxes 0.5 deep, so two active neighbours overlap while
        // every second one alone (0.6 apart) does not. The toggling therefore makes and ends
        // overlaps as it goes.
        for (int i = 0; i < 20; i++)
        {
            var member = new Node("member" + i) { Position = new Vec3(0f, 0f, i * 0.3f) };
            member.AddComponent<SpinBehaviour>();
            member.AddComponent(new BoxCollider { Size = new Vec3(0.5f) });
            member.SetActive(i % 2 == 0);
            cycler.members.Add(member);
        }
        var canvas = new Node("canvas");
        canvas.AddComponent<UiCanvas>();
        for (int i = 0; i < 12; i++)
        {
            var b = new Node("button" + i) { Position = new Vec3(540f, 200f + i * 120f, 0f) };
            b.SetParent(canvas);
            b.AddComponent(new UiButton { Size = new Vector2(400f, 100f) });
        }
        var ball = new Node("ball");
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SpinBehaviour>();
    }

    [Benchmark]
    public void Step() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

public sealed class PoolCycler : Behaviour, IUpdatable
{
    public List<Node> members = new();
    private int next;

    /// <summary>
    /// Flips one member per call and wraps at the end, so each changes state once in 20 calls. The
    /// list must hold a member before the first call, which Build sees to.
    /// </summary>
    public void Update()
    {
        var n = members[next];
        n.SetActive(!n.ActiveSelf);
        next = (next + 1) % members.Count;
    }
}

public sealed class IdleBehaviour : Behaviour
{
}

public sealed class SpinBehaviour : Behaviour, IUpdatable
{
    public void Update() => Node.Rotate(new Vec3(0f, 90f * Time.DeltaTime, 0f));
}

public sealed class WaitingBehaviour : Behaviour
{
    /// <summary>
    /// Neither routine ends, so their iterators are created once here and only resumed in later
    /// frames.
    /// </summary>
    protected override void Start()
    {
        StartRoutine(EveryFrame());
        StartRoutine(Seldom());
    }

    private IEnumerator<Wait> EveryFrame()
    {
        while (true) yield return WaitFrame;
    }

    private IEnumerator<Wait> Seldom()
    {
        while (true) yield return WaitSeconds(0.5f);
    }
}
