using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Stairs;

/// <summary>
/// A pickup on a stair: coin, bonus-score object, magnet, mystery box or heart. It spins, is collected
/// when the ball touches it, and goes back to its pool by being switched off. Coins fly to the ball
/// while the ball is in magnet mode.
/// </summary>
public sealed class ItemController : Behaviour, IUpdatable
{
    public const string PLAYER_TAG = "Player";
    /// <summary>How close (world units) a coin ahead of the ball must be for the magnet to pull it.</summary>
    public const float MagnetReach = 7f;
    /// <summary>World units per second of a coin flying to the ball.</summary>
    public const float FlyingSpeed = 10f;

    public float minRotatingSpeed = 150f;
    public float maxRotatingSpeed = 300f;
    public ItemType itemType = Game.ItemType.Coin;
    /// <summary>The stair the pickup is being slid on.</summary>
    public StairController? stairControl;
    /// <summary>World-space size of the renderer bounds, taken before the first frame.</summary>
    public Vec3 size;
    public float rotatingSpeed;

    private float turnAngle = float.NaN;
    private Quaternion turn;
    private FlyingToPlayer? flight;
    private RoutineHandle flightRoutine;
    private SlidingToSlot? slide;
    private RoutineHandle slideRoutine;

    /// <summary>The kind, copied from <see cref="itemType"/> before the first frame (Bonus_Score until then).</summary>
    public ItemType ItemType { get; private set; } = Game.ItemType.Bonus_Score;

    protected override void OnEnable()
    {
        rotatingSpeed = GameRandom.RandomFloat(minRotatingSpeed, maxRotatingSpeed);
        if (itemType != Game.ItemType.Coin) return;
        if (flightRoutine.IsRunning) StopRoutine(flightRoutine);
        flightRoutine = StartRoutine(MovingToPlayer());
    }

    protected override void OnCloned(CloneMap map)
    {
        stairControl = map.Remap(stairControl);
        // The flight steps belong to one pickup, never shared with the template's.
        flight = null;
        flightRoutine = default;
        slide = null;
        slideRoutine = default;
    }

    protected override void Start()
    {
        var renderer = Node.GetComponent<MeshRenderer>();
        size = renderer != null ? renderer.Bounds.Size : Vec3.Zero;
        ItemType = itemType;
    }

    public void Update()
    {
        if (itemType == Game.ItemType.Bonus_Score) return;
        // Turn about the world's vertical axis; the turn of a frame is worked out again only when its angle changes.
        float angle = rotatingSpeed * Time.DeltaTime * GameMath.Deg2Rad;
        if (angle != turnAngle)
        {
            turnAngle = angle;
            turn = Quaternion.CreateFromAxisAngle(Vec3.UnitY, angle);
        }
        Node.Rotation = Quaternion.Normalize(turn * Node.Rotation);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PLAYER_TAG) return;
        var game = GameManager.Instance;
        var sound = SoundManager.Instance;
        var lift = new Vec3(0f, size.Y * 0.5f, 0f);
        var p = Node.Position;
        switch (itemType)
        {
            case Game.ItemType.Bonus_Score:
                sound?.PlaySound(sound.bonusScore, true, 1f);
                game?.CreateBonusScoreExplodeEffect(p + lift);
                break;
            case Game.ItemType.Coin:
                sound?.PlaySound(sound.coin, true, 1f);
                ExplodeCoin();
                return;
            case Game.ItemType.Magnet:
                sound?.PlaySound(sound.item, true, 1f);
                game?.CreateMagnetExplodeEffect(p);
                PlayerController.Instance?.EnableMagnetMode();
                break;
            case Game.ItemType.Mystery_Box:
                sound?.PlaySound(sound.item, true, 1f);
                game?.CreateMysteryBoxExplodeEffect(p + lift);
                game?.HandleMysteryBoxEvents();
                break;
            case Game.ItemType.Heart:
                sound?.PlaySound(sound.item, true, 1f);
                game?.CreateHeartExplodeEffect(p);
                PlayerController.Instance?.IncreasePlayerLifes(1);
                break;
            default:
                return;
        }
        Node.SetParent(null);
        Node.SetActive(false);
    }

    /// <summary>Collects this coin at once: one coin, the coin burst, back to the pool. Plays no sound.</summary>
    public void ExplodeCoin()
    {
        CoinManager.Instance?.AddCoins(1);
        GameManager.Instance?.CreateCoinExplodeEffect(Node.Position + new Vec3(0f, size.Y * 0.5f, 0f));
        Node.SetParent(null);
        Node.SetActive(false);
    }

    /// <summary>Slides the pickup to slot <paramref name="posName"/> of the stair it sits on.</summary>
    public void MoveToPosition(float speed, StairPosition posName)
    {
        if (slideRoutine.IsRunning) StopRoutine(slideRoutine);
        slideRoutine = StartRoutine(MovingToFixedLocalPosition(speed, posName));
    }

    /// <summary>Makes this pickup's slide and flight steps now (the pool does it while the scene loads), not at their first use.</summary>
    public void Prepare()
    {
        slide ??= new SlidingToSlot(this);
        flight ??= new FlyingToPlayer(this);
    }

    /// <summary>
    /// Slides the pickup in stair space to a slot, first exploding any obstacle standing on that slot.
    /// Gives way when the pickup leaves its stair (collected, or flying to the ball).
    /// </summary>
    public IEnumerator<Wait> MovingToFixedLocalPosition(float speed, StairPosition posName)
    {
        slide ??= new SlidingToSlot(this);
        slide.Setup(speed, posName);
        return slide;
    }

    /// <summary>A coin waits until the ball is magnetic and near, then leaves its stair and flies to it.</summary>
    public IEnumerator<Wait> MovingToPlayer()
    {
        // One reusable routine per coin: coins are taken from the pool many times a run.
        flight ??= new FlyingToPlayer(this);
        flight.Restart();
        return flight;
    }

    /// <summary>True when the ball pulls this coin: magnet on, coin ahead of the ball and within reach.</summary>
    public bool IsAttractedBy(PlayerController? player)
    {
        if (player == null || !player.IsOnMagnetMode) return false;
        var ball = player.Node.Position;
        var coin = Node.Position;
        return coin.Z > ball.Z && Vector3.Distance(coin, ball) <= MagnetReach;
    }

    private void FlyStep()
    {
        var player = PlayerController.Instance;
        if (player == null) return;
        var toBall = player.Node.Position - Node.Position;
        float length = toBall.Length();
        if (length > 0f) Node.Position += toBall / length * (FlyingSpeed * Time.DeltaTime);
    }

    /// <summary>The steps of <see cref="MovingToFixedLocalPosition"/>, reused so an event allocates nothing.</summary>
    private sealed class SlidingToSlot : IEnumerator<Wait>
    {
        private readonly ItemController owner;
        private float speed;
        private StairPosition posName;
        private Vec3 from, to;
        private float movingTime, t;
        private int step;

        public SlidingToSlot(ItemController owner) => this.owner = owner;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup(float slideSpeed, StairPosition slot)
        {
            speed = slideSpeed;
            posName = slot;
            step = 0;
        }

        public bool MoveNext()
        {
            var node = owner.Node;
            if (step == 0)
            {
                step = 1;
                var parent = node.Parent;
                if (parent == null) return false;
                var stair = parent.GetComponent<StairController>();
                owner.stairControl = stair;
                if (stair == null) return false;
                from = node.LocalPosition;
                to = stair.SlotPosition(posName);
                stair.RemoveObstacleAtPos(to);
                movingTime = Vector3.Distance(from, to) / speed;
                t = 0f;
            }
            else if (node.Parent == null)
            {
                return false; // collected, or flying to the ball
            }
            if (!(t < movingTime)) return false;
            t += Time.DeltaTime;
            // The last step lands exactly on the slot, so slot comparisons (obstacles, fills) still match it.
            node.LocalPosition = t >= movingTime ? to : GameMath.Lerp(from, to, t / movingTime);
            return true;
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }

    /// <summary>The steps of <see cref="MovingToPlayer"/> without an iterator, so taking a coin allocates nothing.</summary>
    private sealed class FlyingToPlayer : IEnumerator<Wait>
    {
        private int step;

        public FlyingToPlayer(ItemController owner) => Owner = owner;

        public ItemController Owner { get; }
        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Restart() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    return true; // wait one frame
                case 1:
                    if (!Owner.IsAttractedBy(PlayerController.Instance)) return true;
                    Owner.Node.SetParent(null);
                    step = 2;
                    Owner.FlyStep();
                    return true;
                default:
                    Owner.FlyStep();
                    return true;
            }
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }
}
