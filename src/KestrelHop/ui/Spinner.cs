using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>Turns its node slowly about the screen axis (menu decoration).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update() => Node.Rotate(new Vec3(0f, 0f, degreesPerSecond * Time.UnscaledDeltaTime));
}
