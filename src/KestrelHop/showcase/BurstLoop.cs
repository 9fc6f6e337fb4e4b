/*
 * Counts frame time down in Update and, at zero, replays the particle effect that Start found on
 * the same node.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Showcase;

/// <summary>Plays its node's burst effect every few seconds.</summary>
public sealed class BurstLoop : Behaviour, IUpdatable
{
    public float every = 1.4f;
    private ParticleEffect? effect;
    private float wait = 0.3f;

    protected override void Start() => effect = Node.GetComponent<ParticleEffect>();

    public void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        // Restarts from the full interval and drops the overshoot, so gaps run slightly longer
        // than this.
        wait = every;
        effect?.Play();
    }

    protected override void OnCloned(CloneMap map)
    {
        effect = map.Remap(effect);
    }
}
