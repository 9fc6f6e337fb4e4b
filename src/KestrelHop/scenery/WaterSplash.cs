using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Scenery;

/// <summary>
/// The end of a fall: when the dead, visible ball sinks to the water, spray goes up, rings spread on the
/// surface and the splash sound plays, once per death. It only watches the ball; the death flow is the
/// ball's and the screens' own.
/// </summary>
public sealed class WaterSplash : Behaviour, IUpdatable
{
    public WaterPlaneGenerator? water;
    public ParticleEffect? spray;
    /// <summary>The rings, each with its own material; they start one after another.</summary>
    public MeshRenderer[] rings = Array.Empty<MeshRenderer>();
    public float ballRadius = 0.25f;
    public float ringSeconds = 1.1f;
    public float ringDelay = 0.16f;
    public float ringStartScale = 0.3f;
    public float ringEndScale = 3.2f;
    public float ringAlpha = 0.85f;
    /// <summary>Rings sit this far above the surface, so a swell does not swallow them at once.</summary>
    public float ringLift = 0.2f;

    private bool armed = true;
    private float age = -1f;

    /// <summary>Splashes since the scene loaded.</summary>
    public int Splashes { get; private set; }

    // After the ball has moved this frame.
    public override int ExecutionOrder => 60;

    protected override void Start() => HideRings();

    public void Update()
    {
        var ball = PlayerController.Instance;
        if (ball != null)
        {
            if (ball.PlayerState != PlayerState.Die) armed = true;
            else if (armed && water != null && (ball.render?.Enabled ?? true))
            {
                var p = ball.Node.Position;
                float surface = water.SurfaceHeightAt(p.X, p.Z);
                if (p.Y - ballRadius <= surface) Splash(new Vec3(p.X, surface, p.Z));
            }
        }
        if (age >= 0f) SpreadRings();
    }

    /// <summary>Spray, rings and the sound at a point of the surface.</summary>
    public void Splash(Vec3 surfacePoint)
    {
        armed = false;
        Splashes++;
        Node.Position = surfacePoint;
        if (spray != null)
        {
            spray.Node.SetActive(true);
            spray.Play();
        }
        age = 0f;
        for (int i = 0; i < rings.Length; i++) rings[i].Node.LocalPosition = new Vec3(0f, ringLift, 0f);
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.splash, true, 1f);
    }

    private void SpreadRings()
    {
        age += Time.DeltaTime;
        bool any = false;
        for (int i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            float t = (age - i * ringDelay) / ringSeconds;
            bool on = t >= 0f && t < 1f;
            if (ring.Node.ActiveSelf != on) ring.Node.SetActive(on);
            if (t < 1f) any = true;
            if (!on) continue;
            // quick at first, slowing as it spreads; fading all the way
            float ease = 1f - (1f - t) * (1f - t);
            float scale = ringStartScale + (ringEndScale - ringStartScale) * ease;
            ring.Node.LocalScale = new Vec3(scale, 1f, scale);
            if (ring.Material != null) ring.Material.Color = ring.Material.Color.WithAlpha(ringAlpha * (1f - t) * (1f - 0.3f * i / Math.Max(1, rings.Length)));
        }
        if (!any) age = -1f;
    }

    private void HideRings()
    {
        for (int i = 0; i < rings.Length; i++) rings[i].Node.SetActive(false);
    }

    protected override void OnCloned(CloneMap map)
    {
        water = map.Remap(water);
        spray = map.Remap(spray);
        rings = map.Copy(rings)!;
    }
}
