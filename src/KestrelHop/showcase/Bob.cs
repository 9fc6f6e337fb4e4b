using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>Hops its node up and down on the spot, like a ball waiting to go.</summary>
public sealed class Bob : Behaviour, IUpdatable
{
    public float height = 0.6f;
    public float period = 0.7f;
    private Vec3 rest;
    private float t;

    protected override void Start() => rest = Node.LocalPosition;

    public void Update()
    {
        t += Time.DeltaTime;
        float u = t % period / period;
        Node.LocalPosition = rest + new Vec3(0f, 4f * height * u * (1f - u), 0f);
    }
}
