/*
 * Times one engine step plus a downward ray over 60 stairs that carry three pickups each. Setup
 * builds the nodes and runs 60 unmeasured frames; each call then places the ball, steps the host
 * and casts the ray. The field z carries the ball's progress from call to call and wraps at 70,
 * just short of the last stair at 70.8.
 */
using BenchmarkDotNet.Attributes;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;

namespace KestrelHop.Benchmarks.Platform;

/// <summary>A run's worth of colliders: stairs, pickups on them, a moving ball; contacts and the landing ray.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int StairLayer = 8;
    private GameHost host = null!;
    private Node ball = null!;
    private float z;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost();
        for (int i = 0; i < 60; i++)
        {
            var stair = new Node("stair" + i) { Position = new Vec3(0f, i * 0.5f, i * 1.2f), Layer = StairLayer };
            stair.AddComponent(new BoxCollider { Size = new Vec3(3.5f, 0.4f, 1f), IsTrigger = false });
            for (int s = 0; s < 3; s++)
            {
                var pickup = new Node("pickup") { Position = new Vec3(s - 1f, i * 0.5f + 0.5f, i * 1.2f) };
                pickup.AddComponent(new SphereCollider { Radius = 0.2f });
            }
        }
        ball = new Node("ball");
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        ball.AddComponent<Rigidbody>();
        host.RunFrames(60);
    }

    [Benchmark]
    public bool StepAndLandingRay()
    {
        z = (z + 0.05f) % 70f;
        // Stairs rise 0.5 per 1.2 of depth, so the factor 0.42 keeps the ball about 0.5 above
        // their centres: z = 12 gives 5.54 over stair 10 at 5. The sine swings it across the three
        // pickup columns.
        ball.Position = new Vec3(MathF.Sin(z), z * 0.42f + 0.5f, z);
        host.Step();
        return Physics.Raycast(ball.Position, -Vec3.UnitY, 2f, Physics.LayerMask(StairLayer), out _);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
