using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Drawing;

/// <summary>
/// A burst of small pieces flying out from the node. Simulated here so headless runs behave like the window;
/// visual randomness has its own generator and never draws from GameRandom.
/// </summary>
public sealed class ParticleEffect : Behaviour, IUpdatable
{
    /// <summary>Seconds each piece lives (the effect's start lifetime).</summary>
    public float StartLifetime = 0.8f;
    public int Count = 16;
    public float Speed = 3f;
    public float Size = 0.12f;
    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White.WithAlpha(0f);
    public Vec3 Gravity = new(0f, -6f, 0f);
    /// <summary>0 sends pieces in every direction; larger values narrow them around the node's +z.</summary>
    public float Spread;
    public Mesh? PieceMesh;

    private Vec3[] positions = Array.Empty<Vec3>();
    private Vec3[] velocities = Array.Empty<Vec3>();
    private float age;
    /// <summary>Pieces thrown by the last burst: all of them, or fewer while motion is reduced.</summary>
    private int thrown;
    private uint seed = 0x9E3779B9u;

    public bool IsPlaying { get; private set; }
    public float Age => age;
    public int PieceCount => IsPlaying ? thrown : 0;
    public ReadOnlySpan<Vec3> Positions => positions.AsSpan(0, thrown);

    // Pooled bursts come to life while the scene loads: their buffers are made then, not at the first burst.
    protected override void Awake()
    {
        positions = new Vec3[Count];
        velocities = new Vec3[Count];
    }

    public void Play()
    {
        if (positions.Length != Count)
        {
            positions = new Vec3[Count];
            velocities = new Vec3[Count];
        }
        var origin = Node.Position;
        var fwd = Node.Forward;
        seed ^= (uint)Id * 2654435761u;
        thrown = Motion.BurstCount(Count);
        float speed = Motion.BurstSpeed(Speed);
        for (int i = 0; i < thrown; i++)
        {
            var dir = new Vec3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (dir.LengthSquared() < 1e-6f) dir = Vec3.UnitY;
            dir = Vector3.Normalize(Vector3.Normalize(dir) + fwd * Spread);
            positions[i] = origin;
            velocities[i] = dir * speed * (0.6f + 0.4f * Next());
        }
        age = 0f;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Update()
    {
        if (!IsPlaying) return;
        float dt = Time.DeltaTime;
        age += dt;
        if (age >= StartLifetime)
        {
            IsPlaying = false;
            return;
        }
        for (int i = 0; i < thrown; i++)
        {
            velocities[i] += Gravity * dt;
            positions[i] += velocities[i] * dt;
        }
    }

    /// <summary>Colour of a piece now, fading from start to end over its life.</summary>
    public Rgba CurrentColor => GameMath.Lerp(StartColor, EndColor, StartLifetime > 0 ? age / StartLifetime : 1f);

    /// <summary>Size of a piece now, shrinking over its life.</summary>
    public float CurrentSize => Size * (1f - 0.7f * GameMath.Clamp01(StartLifetime > 0 ? age / StartLifetime : 1f));

    internal override void BecameLive()
    {
        base.BecameLive();
        Node.Host!.Drawables.Particles.Add(this);
    }

    internal override void BecameDead()
    {
        base.BecameDead();
        Node.Host!.Drawables.Particles.Remove(this);
        IsPlaying = false;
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
        positions = map.Copy(positions);
        velocities = map.Copy(velocities);
    }
}
