using KestrelHop.Platform.Core;
using KestrelHop.Services;

namespace KestrelHop.Ui;

/// <summary>
/// The game-over screen's celebration of a new best score: the "New best!" badge pops in, confetti flies
/// and the new-best fanfare plays. A run that did not beat the best shows none of it.
/// </summary>
public sealed class NewBestCelebration : Behaviour, IUpdatable
{
    public const string Label = "New best!";
    private const float PopSeconds = 0.4f;

    public Node? badge;
    public ConfettiBurst? confetti;

    private float popAge = PopSeconds;

    /// <summary>Whether the badge is up.</summary>
    public bool IsShowing => badge != null && badge.ActiveSelf;

    /// <summary>Shows the celebration after a run that set a new best, and hides it after any other.</summary>
    public void Celebrate(bool newBest)
    {
        badge?.SetActive(newBest);
        if (!newBest) return;
        popAge = 0f;
        if (badge != null) badge.LocalScale = new Vec3(0.2f);
        confetti?.Play();
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.newBest, true, 1f);
    }

    public void Update()
    {
        if (popAge >= PopSeconds || badge == null) return;
        popAge += Time.UnscaledDeltaTime;
        float t = Math.Clamp(popAge / PopSeconds, 0f, 1f);
        // a quick grow that overshoots a little and settles
        float back = 1.7f;
        float u = t - 1f;
        float scale = 1f + (back + 1f) * u * u * u + back * u * u;
        badge.LocalScale = new Vec3(Math.Max(0.05f, scale), Math.Max(0.05f, scale), 1f);
    }

    protected override void OnCloned(CloneMap map)
    {
        badge = map.Remap(badge);
        confetti = map.Remap(confetti);
    }
}
