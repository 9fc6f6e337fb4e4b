using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Stairs;

/// <summary>
/// One stair: its five slots, what stands on them, the sideways slide and the recycling when the sweeping
/// "Respawn" collider reaches it. Everything on it belongs to the run controller's pools.
/// </summary>
public sealed class StairController : Behaviour
{
    public const string RESPAWN_TAG = "Respawn";

    public Node center = null!;
    public Node middleLeft = null!;
    public Node middleRight = null!;
    public Node connerLeft = null!;
    public Node connerRight = null!;

    public Vec3 Center { get; private set; }
    public Vec3 MiddleLeft { get; private set; }
    public Vec3 MiddleRight { get; private set; }
    public Vec3 ConnerLeft { get; private set; }
    public Vec3 ConnerRight { get; private set; }

    /// <summary>The slots still free in the current fill.</summary>
    public List<Node> listTransform = new();
    public bool isCreatingObjects;

    private CreatingObjectsSteps? creating;
    private RoutineHandle creatingHandle;
    private StairSlide? moving;
    private RoutineHandle movingHandle;
    private DisableObjectSteps? disabling;
    private RoutineHandle disablingHandle;
    private FillingSteps? fillingCoins;
    private RoutineHandle fillingCoinsHandle;
    private FillingSteps? fillingObstacles;
    private RoutineHandle fillingObstaclesHandle;
    private List<Node> toDisable = new(16);

    // The slot cache is taken once, at the stair's first activation.
    protected override void Awake()
    {
        Center = center.LocalPosition;
        MiddleLeft = middleLeft.LocalPosition;
        MiddleRight = middleRight.LocalPosition;
        ConnerLeft = connerLeft.LocalPosition;
        ConnerRight = connerRight.LocalPosition;
        // A pooled stair comes to life while the scene loads: its routine steps are made then, not mid-run.
        creating ??= new CreatingObjectsSteps(this);
        moving ??= new StairSlide(this);
        disabling ??= new DisableObjectSteps(this);
        fillingCoins ??= new FillingSteps(this, obstacles: false);
        fillingObstacles ??= new FillingSteps(this, obstacles: true);
        Node.ReserveChildren(16); // five slots, obstacles and pickups come and go
        listTransform.EnsureCapacity(8);
        toDisable.EnsureCapacity(16);
    }

    protected override void OnCloned(CloneMap map)
    {
        center = map.Remap(center);
        middleLeft = map.Remap(middleLeft);
        middleRight = map.Remap(middleRight);
        connerLeft = map.Remap(connerLeft);
        connerRight = map.Remap(connerRight);
        listTransform = map.Copy(listTransform);
        toDisable = map.Copy(toDisable);
        // Routine steps are per stair, never shared with the template's.
        creating = null;
        moving = null;
        disabling = null;
        creatingHandle = default;
        movingHandle = default;
        disablingHandle = default;
        fillingCoins = null;
        fillingObstacles = null;
        fillingCoinsHandle = default;
        fillingObstaclesHandle = default;
    }

    /// <summary>Cached slot position of <paramref name="slot"/>; any unknown value gives the right corner.</summary>
    public Vec3 SlotPosition(StairPosition slot) => slot switch
    {
        StairPosition.CENTER => Center,
        StairPosition.MIDDLE_LEFT => MiddleLeft,
        StairPosition.MIDDLE_RIGHT => MiddleRight,
        StairPosition.CORNER_LEFT => ConnerLeft,
        _ => ConnerRight,
    };

    // ---- filling ----

    /// <summary>Places obstacles on distinct free slots, then a bonus-score object, then the pickup.</summary>
    public void CreateObjects(int obstacleNumber, bool createDoubleScoreObject, ItemType itemToCreate)
    {
        if (creating == null || creatingHandle.IsRunning) creating = new CreatingObjectsSteps(this);
        creating.Setup(obstacleNumber, createDoubleScoreObject, itemToCreate);
        creatingHandle = StartRoutine(creating);
    }

    private void ResetSlots()
    {
        listTransform.Clear();
        listTransform.Add(center);
        listTransform.Add(middleLeft);
        listTransform.Add(middleRight);
        listTransform.Add(connerLeft);
        listTransform.Add(connerRight);
    }

    /// <summary>Adds one coin to a free slot, unless the stair is filling or already holds a coin.</summary>
    public void FillCoins()
    {
        if (isCreatingObjects || HoldsActivePickup(ItemType.Coin)) return;
        if (listTransform.Count == 0) return;
        if (fillingCoins == null || fillingCoinsHandle.IsRunning) fillingCoins = new FillingSteps(this, obstacles: false);
        fillingCoins.Setup();
        fillingCoinsHandle = StartRoutine(fillingCoins);
    }

    /// <summary>Fills every free slot but one with obstacles, keeping the bonus-score object's slot free.</summary>
    public void FillObstacles()
    {
        if (isCreatingObjects) return;
        if (fillingObstacles == null || fillingObstaclesHandle.IsRunning) fillingObstacles = new FillingSteps(this, obstacles: true);
        fillingObstacles.Setup();
        fillingObstaclesHandle = StartRoutine(fillingObstacles);
    }

    /// <summary>Explodes the obstacle standing exactly at <paramref name="localPos"/>, if there is one.</summary>
    public void RemoveObstacleAtPos(Vec3 localPos)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveInHierarchy || child.LocalPosition != localPos) continue;
            var obstacle = child.GetComponent<ObstacleController>();
            if (obstacle == null) continue;
            obstacle.Explode();
            return;
        }
    }

    private bool HoldsActivePickup(ItemType kind) => FirstActivePickup(kind) != null;

    private ItemController? FirstActivePickup(ItemType kind)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.ActiveInHierarchy) continue;
            var item = child.GetComponent<ItemController>();
            if (item != null && item.ItemType == kind) return item;
        }
        return null;
    }

    // ---- sliding ----

    /// <summary>With chance <paramref name="frequency"/>, slides the stair between two world x limits for as long as it lives.</summary>
    public void Move(float frequency, float limitLeft, float limitRight, float speed, LerpType lerpType)
    {
        if (moving == null || movingHandle.IsRunning) moving = new StairSlide(this);
        moving.Setup(frequency, limitLeft, limitRight, speed, lerpType);
        movingHandle = StartRoutine(moving);
    }

    // ---- recycling ----

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != RESPAWN_TAG) return;
        if (disabling == null || disablingHandle.IsRunning) disabling = new DisableObjectSteps(this);
        disabling.Setup();
        disablingHandle = StartRoutine(disabling);
    }

    /// <summary>Returns the stair and everything drawn on it to the pools, then asks for the next stair.</summary>
    private void DisableObject()
    {
        toDisable.Clear();
        CollectDrawn(Node, toDisable);
        for (int i = 0; i < toDisable.Count; i++)
        {
            var node = toDisable[i];
            // Switched off before it is detached, so it never runs again as a loose root in between.
            node.SetActive(false);
            node.SetParent(null, true);
        }
        toDisable.Clear();
        GameManager.Instance?.CreateNextStair();
    }

    private static void CollectDrawn(Node node, List<Node> into)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<MeshRenderer>() != null) into.Add(node);
        for (int i = 0; i < node.ChildCount; i++) CollectDrawn(node.GetChild(i), into);
    }

    // ---- reusable routine steps (a stair is placed many times a run and must not allocate) ----

    private sealed class CreatingObjectsSteps : IEnumerator<Wait>
    {
        private readonly StairController stair;
        private int obstacleNumber;
        private bool createDoubleScoreObject;
        private ItemType itemToCreate;
        private int placed;
        private int step;

        public CreatingObjectsSteps(StairController stair) => this.stair = stair;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup(int obstacles, bool doubleScore, ItemType item)
        {
            obstacleNumber = obstacles;
            createDoubleScoreObject = doubleScore;
            itemToCreate = item;
            placed = 0;
            step = 0;
        }

        public bool MoveNext()
        {
            var slots = stair.listTransform;
            var gm = GameManager.Instance;
            if (step == 0)
            {
                stair.isCreatingObjects = true;
                stair.ResetSlots();
                step = 1;
            }
            if (step == 1)
            {
                if (placed < obstacleNumber)
                {
                    placed++;
                    // More obstacles than free slots: the extra ones are left out.
                    if (slots.Count > 0)
                    {
                        int a = GameRandom.RandomInt(0, slots.Count);
                        gm!.CreateObstacle(slots[a].LocalPosition, stair.Node);
                        slots.RemoveAt(a);
                    }
                    return true;
                }
                step = 2;
            }
            if (step == 2)
            {
                step = 3;
                if (createDoubleScoreObject)
                {
                    int a = GameRandom.RandomInt(0, slots.Count);
                    if (slots.Count > 0) gm!.CreateBonusScore(slots[a].LocalPosition, stair.Node);
                    return true;
                }
            }
            if (step == 3)
            {
                step = 4;
                int a = GameRandom.RandomInt(0, slots.Count);
                if (slots.Count > 0) PlaceItem(gm!, slots, a);
                return true;
            }
            if (step == 4)
            {
                step = 5;
                stair.isCreatingObjects = false;
            }
            return false;
        }

        private void PlaceItem(GameManager gm, List<Node> slots, int a)
        {
            var lift = new Vec3(0f, 0.2f, 0f);
            switch (itemToCreate)
            {
                case ItemType.Mystery_Box:
                    gm.CreateMysteryBox(slots[a].LocalPosition + lift, stair.Node);
                    slots.RemoveAt(a);
                    break;
                case ItemType.Magnet:
                    gm.CreateMagnet(slots[a].LocalPosition + lift, stair.Node);
                    slots.RemoveAt(a);
                    break;
                case ItemType.Coin:
                    gm.CreateCoin(slots[a].LocalPosition, stair.Node);
                    slots.RemoveAt(a);
                    break;
            }
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }

    private sealed class DisableObjectSteps : IEnumerator<Wait>
    {
        private readonly StairController stair;
        private int step;

        public DisableObjectSteps(StairController stair) => this.stair = stair;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    stair.DisableObject();
                    return true;
                case 1:
                    // Reached only by a stair node that draws nothing itself.
                    step = 2;
                    stair.Node.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }

    /// <summary>
    /// The stair's FillingCoins and FillingObstacles routines: a mystery box's fill of one stair, reused. Coins: a burst on a random free slot, a frame, the coin there,
    /// a frame. Obstacles: the bonus object's slot is kept free (a frame), then every other free slot but one
    /// gets a burst, a frame, the obstacle, a frame.
    /// </summary>
    private sealed class FillingSteps(StairController stair, bool obstacles) : IEnumerator<Wait>
    {
        private int step;
        private int count;
        private Node? slot;

        public Wait Current => Wait.Frame;
        object System.Collections.IEnumerator.Current => Current;

        public void Setup()
        {
            step = 0;
            slot = null;
        }

        public bool MoveNext()
        {
            var slots = stair.listTransform;
            while (true)
            {
                switch (step)
                {
                    case 0 when !obstacles:
                        slot = slots[GameRandom.RandomInt(0, slots.Count)];
                        // The slot's offset applied a second time from the slot node itself.
                        GameManager.Instance!.CreateCoinExplodeEffect(slot.TransformPoint(slot.LocalPosition));
                        step = 1;
                        return true;
                    case 1 when !obstacles:
                        GameManager.Instance!.CreateCoin(slot!.LocalPosition, stair.Node);
                        slots.Remove(slot);
                        slot = null;
                        step = 9;
                        return true;
                    case 0:
                    {
                        var bonusPos = Vec3.Zero;
                        var bonus = stair.FirstActivePickup(ItemType.Bonus_Score);
                        if (bonus != null) bonusPos = bonus.Node.LocalPosition;
                        step = 1;
                        for (int i = 0; i < slots.Count; i++)
                        {
                            if (slots[i].LocalPosition != bonusPos) continue;
                            slots.RemoveAt(i);
                            return true;
                        }
                        break;
                    }
                    case 1:
                        count = slots.Count - 1;
                        step = 2;
                        break;
                    case 2:
                        if (count <= 0)
                        {
                            step = 9;
                            return false;
                        }
                        count--;
                        slot = slots[GameRandom.RandomInt(0, slots.Count)];
                        GameManager.Instance!.CreateCubeExplodeEffect(slot.TransformPoint(slot.LocalPosition));
                        step = 3;
                        return true;
                    case 3:
                        GameManager.Instance!.CreateObstacle(slot!.LocalPosition, stair.Node);
                        slots.Remove(slot);
                        slot = null;
                        step = 2;
                        return true;
                    default:
                        return false;
                }
            }
        }

        public void Reset() => Setup();

        public void Dispose() { }
    }
}
