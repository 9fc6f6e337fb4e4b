using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// A burst of confetti on the canvas: small pieces thrown out from the node, mostly upwards, falling, turning and
/// fading. The pieces are made when the node wakes, so a burst allocates nothing; its randomness is its
/// own and never draws from the game's.
/// </summary>
public sealed class ConfettiBurst : Behaviour, IUpdatable
{
    public int count = 40;
    public float lifetime = 1.7f;
    /// <summary>Launch speed in canvas pixels a second (each piece takes 55 to 100 % of it).</summary>
    public float speed = 1100f;
    /// <summary>Pieces fly within this many degrees either side of straight up.</summary>
    public float spreadDegrees = 150f;
    public float gravity = 1900f;
    public float pieceSize = 26f;
    public Rgba[] colors = { Rgba.FromHex(0xFFD43B), Rgba.FromHex(0xFF8787), Rgba.FromHex(0x63E6BE), Rgba.FromHex(0x74C0FC), Rgba.White };

    private UiImage[] pieces = Array.Empty<UiImage>();
    private Vector2[] velocities = Array.Empty<Vector2>();
    private float[] spins = Array.Empty<float>();
    private float age;
    private uint seed = 0x2545F491u;
    private int thrown;

    public bool IsPlaying { get; private set; }
    public int PieceCount => pieces.Length;
    /// <summary>Pieces the last throw sent flying.</summary>
    public int Thrown => thrown;

    protected override void Awake()
    {
        pieces = new UiImage[count];
        velocities = new Vector2[count];
        spins = new float[count];
        for (int i = 0; i < count; i++)
        {
            var node = new Node("Confetti" + i);
            node.SetParent(Node, false);
            var piece = node.AddComponent<UiImage>();
            bool star = i % 4 == 0;
            piece.Shape = star ? UiShape.Star : UiShape.Rect;
            piece.Size = star ? new Vector2(pieceSize * 1.4f, pieceSize * 1.4f) : new Vector2(pieceSize, pieceSize * 0.55f);
            piece.Color = colors.Length > 0 ? colors[i % colors.Length] : Rgba.White;
            node.SetActive(false);
            pieces[i] = piece;
        }
    }

    /// <summary>Throws every piece from the node again (half of them, slower, with less motion).</summary>
    public void Play()
    {
        thrown = Motion.BurstCount(pieces.Length);
        float launch = Motion.BurstSpeed(speed);
        for (int i = 0; i < pieces.Length; i++) pieces[i].Node.SetActive(false);
        for (int i = 0; i < thrown; i++)
        {
            float angle = (Next() * 2f - 1f) * spreadDegrees * GameMath.Deg2Rad;
            float v = launch * (0.55f + 0.45f * Next());
            velocities[i] = new Vector2(MathF.Sin(angle) * v, -MathF.Cos(angle) * v);
            spins[i] = (Next() * 2f - 1f) * 540f;
            var node = pieces[i].Node;
            node.LocalPosition = Vec3.Zero;
            node.LocalEulerAngles = new Vec3(0f, 0f, Next() * 360f);
            pieces[i].Opacity = 1f;
            node.SetActive(true);
        }
        age = 0f;
        IsPlaying = thrown > 0;
    }

    public void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.UnscaledDeltaTime;
        age += dt;
        if (age >= lifetime)
        {
            Stop();
            return;
        }
        float fade = age / lifetime;
        float opacity = 1f - fade * fade * fade;
        for (int i = 0; i < thrown; i++)
        {
            var v = velocities[i];
            v.Y += gravity * dt;
            v.X *= 1f - 0.9f * dt; // air slows the sideways throw
            velocities[i] = v;
            var node = pieces[i].Node;
            node.LocalPosition += new Vec3(v.X * dt, v.Y * dt, 0f);
            node.Rotate(new Vec3(0f, 0f, spins[i] * dt));
            pieces[i].Opacity = opacity;
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        for (int i = 0; i < pieces.Length; i++) pieces[i].Node.SetActive(false);
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0xFFFFFF;
    }

    protected override void OnCloned(CloneMap map)
    {
        colors = map.Copy(colors)!;
        pieces = map.Copy(pieces)!;
        velocities = map.Copy(velocities)!;
        spins = map.Copy(spins)!;
    }
}
