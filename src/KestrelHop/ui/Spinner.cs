using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>Turns its node slowly about the screen axis (menu decoration).</summary>
public sealed class Spinner : Behaviour, IUpdatable
{
    public float degreesPerSecond = 12f;

    public void Update() => Node.Rotate(new Vec3(0f, 0f, degreesPerSecond * Time.UnscaledDeltaTime));
}
