using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>A perspective camera looking along its node's +z, with the sky it clears to.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 200f;
    public Rgba SkyTop = Rgba.FromHex(0x8EC5FF);
    public Rgba SkyBottom = Rgba.FromHex(0xFFE1C4);

    /// <summary>The first live camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? Main => GameHost.Current?.Drawables.MainCamera;

    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 9f / 16f;

    /// <summary>
    /// World to camera space. The world is left-handed (+x right, +y up, +z forward), so the right-handed look-at
    /// is mirrored in x: looking along +z, +x appears on the right.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Node.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Node.Forward, Node.Up) * Mirror;
        }
    }

    // made where it is used rather than kept in a static field: that field's initialiser would run on the first
    // look through a camera, mid-run (the first floating text), and allocate there
    private static Matrix4x4 Mirror => new(-1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f);

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * GameMath.Deg2Rad, Aspect, Near, Far);

    /// <summary>Viewport coordinates: x and y in 0..1 from the bottom left, z the distance in front of the camera.</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vec3(0.5f, 0.5f, 0f);
        return new Vec3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, -view.Z);
    }

    /// <summary>Screen pixels (origin top left) to viewport (origin bottom left, 0..1).</summary>
    public static Vector2 ScreenToViewportPoint(Vector2 screen) =>
        new(Screen.Width > 0 ? screen.X / Screen.Width : 0f, Screen.Height > 0 ? 1f - screen.Y / Screen.Height : 0f);

    internal override void BecameLive() => Node.Host!.Drawables.Cameras.Add(this);

    internal override void BecameDead() => Node.Host!.Drawables.Cameras.Remove(this);
}
