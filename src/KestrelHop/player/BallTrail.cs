using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Player;

/// <summary>
/// A fading ribbon behind the ball: the last few positions of this node, drawn as a strip that narrows and
/// fades towards its tail and turns to face the camera, brightest along its middle and soft at its edges.
/// One mesh, rewritten in place every frame.
/// </summary>
public sealed class BallTrail : Behaviour, IUpdatable
{
    /// <summary>Positions kept, one per frame.</summary>
    public int length = 18;
    public float width = 0.32f;
    public Rgba color = new(1f, 1f, 1f, 0.55f);
    /// <summary>The colour the ribbon turns to along its length, towards the tail; null keeps <see cref="color"/>.</summary>
    public Rgba? tailColor;
    /// <summary>How fast the ribbon narrows: 1 is a straight taper, more is a pointed tail.</summary>
    public float taper = 1f;
    /// <summary>The edges' alpha as a share of the middle's.</summary>
    public float edgeAlpha = 0.2f;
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
        // three vertices a sample, edge, middle, edge; two quads a segment
        var indices = new ushort[(n - 1) * 12];
        for (int i = 0; i < n - 1; i++)
        {
            int v = i * 3, k = i * 12;
            for (int half = 0; half < 2; half++)
            {
                int a = v + half, b = a + 1, c = a + 3, d = a + 4;
                // counter-clockwise as seen from the camera side the strip is turned to
                indices[k++] = (ushort)a;
                indices[k++] = (ushort)b;
                indices[k++] = (ushort)c;
                indices[k++] = (ushort)b;
                indices[k++] = (ushort)d;
                indices[k++] = (ushort)c;
            }
        }
        var normals = new Vec3[n * 3];
        Array.Fill(normals, Vec3.UnitY);
        mesh = new Mesh
        {
            Name = "Trail",
            Vertices = new Vec3[n * 3],
            Normals = normals,
            Uvs = new Vector2[n * 3],
            Colors = new Rgba[n * 3],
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
        var tail = tailColor ?? color;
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
            float w = i < count ? width * 0.5f * (taper == 1f ? f : MathF.Pow(f, taper)) : 0f;
            vertices[i * 3] = p + side * w;
            vertices[i * 3 + 1] = p;
            vertices[i * 3 + 2] = p - side * w;
            var shade = GameMath.Lerp(color, tail, 1f - f);
            float a = color.a * f * f;
            var middle = shade.WithAlpha(a);
            var edge = shade.WithAlpha(a * edgeAlpha);
            colors[i * 3] = edge;
            colors[i * 3 + 1] = middle;
            colors[i * 3 + 2] = edge;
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
