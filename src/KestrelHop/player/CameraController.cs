using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Player;

/// <summary>
/// Keeps the ball in view: sideways it follows the ball, in height and depth the stair the ball last
/// landed on, so the view does not bob with each hop. Moves only while the ball is in play.
/// </summary>
public sealed class CameraController : Behaviour, IUpdatable
{
    public static CameraController? Instance;

    static CameraController()
    {
        ClassWide.OnReset(() => Instance = null);
    }

    public float smoothTime = 0.5f;
    public Node? firstStair;
    public Vec3 velocity;
    public float originalZDistance;
    public float originalYDistance;

    // After the ball has steered in the same frame.
    public override int ExecutionOrder => 50;

    protected override void Awake() => InstanceRule.NewestWins(ref Instance, this);

    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);

    protected override void Start()
    {
        var stair = firstStair != null ? firstStair.Position : Vec3.Zero;
        var position = Node.Position;
        originalZDistance = position.Z - stair.Z;
        originalYDistance = position.Y - stair.Y;
    }

    public void Update()
    {
        var player = PlayerController.Instance;
        if (player == null || player.PlayerState != PlayerState.Living) return;
        Node.Position = GameMath.DampToward(Node.Position, Target(player), ref velocity, smoothTime);
    }

    /// <summary>Where the camera heads: the ball's x, the last landing's height and depth plus the scene's offset.</summary>
    public Vec3 Target(PlayerController player)
    {
        var stair = player.CurrentStairPos;
        return new Vec3(player.Node.Position.X, stair.Y + originalYDistance, stair.Z + originalZDistance);
    }

    protected override void OnCloned(CloneMap map)
    {
        firstStair = map.Remap(firstStair);
    }
}
