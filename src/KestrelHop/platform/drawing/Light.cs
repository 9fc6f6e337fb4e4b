/*
 * Lists itself in the host's Drawables while live, which is how the backend and Main find it. Main
 * is the light that joined that list first, or null without a host or a live light.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>The scene's directional light (along its node's +z) and ambient light.</summary>
public sealed class Light : Component
{
    public Rgba Color = Rgba.White;
    public float Intensity = 1f;
    public Rgba Ambient = new(0.45f, 0.45f, 0.5f);

    public Vec3 Direction => Node.Forward;

    public static Light? Main => GameHost.Current?.Drawables.MainLight;

    internal override void BecameLive() => Node.Host!.Drawables.Lights.Add(this);

    internal override void BecameDead() => Node.Host!.Drawables.Lights.Remove(this);
}
