using KestrelHop.Platform.Core;

namespace KestrelHop.Showcase;

/// <summary>Turns its node about an axis at a steady speed (degrees a second).</summary>
public sealed class Spin : Behaviour, IUpdatable
{
    public Vec3 degreesPerSecond = new(0f, 90f, 0f);

    public void Update() => Node.Rotate(degreesPerSecond * Time.DeltaTime);
}
