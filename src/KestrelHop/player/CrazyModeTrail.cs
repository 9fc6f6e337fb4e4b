using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Player;

/// <summary>
/// Shows crazy mode on the ball: while it lasts the trail burns hot, from yellow at the ball to red at its
/// pointed tail, and a little wider, so the speed-up reads as the mystery box's doing and not as a change of pace.
/// </summary>
public sealed class CrazyModeTrail : Behaviour, IUpdatable
{
    public BallTrail? trail;
    public PlayerController? player;
    public Rgba crazyColor = new(1f, 0.78f, 0.3f, 0.85f);
    public Rgba crazyTailColor = new(1f, 0.25f, 0.1f, 0.85f);
    public float widthScale = 1.35f;
    public float crazyTaper = 1.8f;

    private Rgba calmColor;
    private Rgba? calmTail;
    private float calmWidth, calmTaper;
    private bool showing;

    public void Update()
    {
        if (trail == null || player == null) return;
        bool crazy = player.isOnCrazyMode;
        if (crazy == showing) return;
        showing = crazy;
        if (crazy)
        {
            calmColor = trail.color;
            calmTail = trail.tailColor;
            calmWidth = trail.width;
            calmTaper = trail.taper;
            trail.color = crazyColor;
            trail.tailColor = crazyTailColor;
            trail.width = calmWidth * widthScale;
            trail.taper = crazyTaper;
        }
        else
        {
            trail.color = calmColor;
            trail.tailColor = calmTail;
            trail.width = calmWidth;
            trail.taper = calmTaper;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        trail = map.Remap(trail);
        player = map.Remap(player);
    }
}
