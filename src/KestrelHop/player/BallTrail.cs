using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Player;

/// <summary>
/// A fading ribbon behind the ball: the last few positions of this node, drawn as a strip that narrows and
/// fades towards its tail and turns to face the camera. One mesh, rewritten in place every frame.
/// </summary>
public sealed class BallTrail : Behaviour, IUpdatable
{
    /// <summary>Positions kept, one per frame.</summary>
    public int length = 18;
    public float width = 0.32f;
    public Rgba color = new(1f, 1f, 1f, 0.55f);
    /// <summary>Draws the ribbon; a root node so the ribbon stays in world space while the ball rolls.</summary>
    public MeshRenderer? ribbon;

    private Vec3[] samples = Array.Empty<Vec3>();
    private int head;
    private int count;
    private Mesh? mesh;

    public int SampleCount => count;

    protected override void Awake() => EnsureMesh();

    protected override void OnEnable()
    {
        count = 0;
        if (ribbon != null) ribbon.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (ribbon != null && ribbon.IsAlive) ribbon.Enabled = false;
    }

    public void Update()
    {
        if (mesh == null) return;
        if (++head == samples.Length) head = 0;
        samples[head] = Node.Position;
        if (count < samples.Length) count++;
        Rebuild();
    }

    private void EnsureMesh()
    {
        int n = Math.Max(2, length);
        samples = new Vec3[n];
        var indices = new ushort[(n - 1) * 6];
        for (int i = 0; i < n - 1; i++)
        {
            int v = i * 2, k = i * 6;
            // Counter-clockwise as seen from the camera side the strip is turned to.
            indices[k] = (ushort)v;
            indices[k + 1] = (ushort)(v + 1);
            indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)(v + 1);
            indices[k + 4] = (ushort)(v + 3);
            indices[k + 5] = (ushort)(v + 2);
        }
        var normals = new Vec3[n * 2];
        Array.Fill(normals, Vec3.UnitY);
        mesh = new Mesh
        {
            Name = "Trail",
            Vertices = new Vec3[n * 2],
            Normals = normals,
            Uvs = new Vector2[n * 2],
            Colors = new Rgba[n * 2],
            Indices = indices,
            Dynamic = true,
        };
        if (ribbon != null) ribbon.Mesh = mesh;
    }

    private void Rebuild()
    {
        var m = mesh!;
        var vertices = m.Vertices;
        var colors = m.Colors!;
        int n = samples.Length;
        var camera = Camera.Main;
        var eye = camera != null ? camera.Node.Position : Node.Position + new Vec3(0f, 5f, -10f);
        for (int i = 0; i < n; i++)
        {
            // i = 0 is the newest sample; past the recorded ones the strip collapses onto the oldest.
            int age = Math.Min(i, count - 1);
            var p = samples[Back(age, n)];
            var q = samples[Back(Math.Min(age + 1, count - 1), n)];
            var along = p - q;
            if (along.LengthSquared() < 1e-10f) along = Vec3.UnitZ;
            var side = Vector3.Cross(along, eye - p);
            float len = side.Length();
            side = len > 1e-6f ? side / len : Vec3.UnitX;
            float f = 1f - i / (float)(n - 1);
            float w = i < count ? width * 0.5f * f : 0f;
            vertices[i * 2] = p + side * w;
            vertices[i * 2 + 1] = p - side * w;
            var c = color.WithAlpha(color.a * f * f);
            colors[i * 2] = c;
            colors[i * 2 + 1] = c;
        }
        m.RecalculateBounds();
        m.MarkChanged();
    }

    // The ring index of the sample taken age frames before the newest (age below the ring's length).
    private int Back(int age, int n)
    {
        int k = head - age;
        return k < 0 ? k + n : k;
    }

    protected override void OnCloned(CloneMap map)
    {
        ribbon = map.Remap(ribbon);
        samples = map.Copy(samples);
    }
}
