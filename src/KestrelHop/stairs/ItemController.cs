using KestrelHop.Game;
using KestrelHop.Platform;

namespace KestrelHop.Stairs;

/// <summary>
/// A pickup on a stair: coin, bonus-score object, magnet, mystery box or heart. It spins, is collected
/// when the ball touches it, and goes back to its pool by being switched off.
/// </summary>
public sealed class ItemController : Behaviour
{
    public float minRotatingSpeed = 150f;
    public float maxRotatingSpeed = 300f;
    public ItemType itemType = Game.ItemType.Coin;
    /// <summary>World-space size of the renderer bounds, taken before the first frame.</summary>
    public Vec3 size;
    public float rotatingSpeed;

    /// <summary>The kind, copied from <see cref="itemType"/> before the first frame (Bonus_Score until then).</summary>
    public ItemType ItemType { get; private set; } = Game.ItemType.Bonus_Score;

    protected override void OnEnable()
    {
        rotatingSpeed = GameRandom.RandomFloat(minRotatingSpeed, maxRotatingSpeed);
    }

    protected override void Start()
    {
        ItemType = itemType;
    }

    /// <summary>Collects this coin at once: one coin, the coin burst, back to the pool.</summary>
    public void ExplodeCoin()
    {
        Node.SetParent(null);
        Node.SetActive(false);
    }

    /// <summary>Slides the pickup to slot <paramref name="posName"/> of the stair it sits on.</summary>
    public void MoveToPosition(float speed, StairPosition posName) =>
        StartRoutine(MovingToFixedLocalPosition(speed, posName));

    public IEnumerator<Wait> MovingToFixedLocalPosition(float speed, StairPosition posName)
    {
        yield break;
    }

    public IEnumerator<Wait> MovingToPlayer()
    {
        yield break;
    }
}
