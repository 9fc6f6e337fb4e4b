using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Player;

/// <summary>
/// Shows crazy mode on the ball: while it lasts the trail burns hot and wider, so the speed-up reads as
/// the mystery box's doing and not as a change of pace.
/// </summary>
public sealed class CrazyModeTrail : Behaviour, IUpdatable
{
    public BallTrail? trail;
    public PlayerController? player;
    public Rgba crazyColor = new(1f, 0.42f, 0.16f, 0.8f);
    public float widthScale = 1.6f;

    private Rgba calmColor;
    private float calmWidth;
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
            calmWidth = trail.width;
            trail.color = crazyColor;
            trail.width = calmWidth * widthScale;
        }
        else
        {
            trail.color = calmColor;
            trail.width = calmWidth;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        trail = map.Remap(trail);
        player = map.Remap(player);
    }
}
