/*
 * Stages a run so that a chosen pickup or mystery-box event comes up in front of the ball. Update
 * watches for a game manager it has not seen and sets each one up once, according to the mode.
 * Boxes mode only rewrites the game's item and event tables. The other modes start a routine that
 * waits for the stairs to settle, lists those ahead of the ball and puts objects on them by index,
 * while Update keeps the middle lane free of obstacles.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Player;
using KestrelHop.Stairs;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug harness of the showcase scenes: arranges pickups ahead of the ball and fixes the mystery-box table,
/// so one run shows a given pickup or event on screen. It survives scene loads and sets up every new run
/// controller (the Boxes mode keeps boxes frequent through restarts). Not part of the shipped scenes.
/// </summary>
public sealed class ShowcaseDirector : Behaviour, IUpdatable
{
    /// <summary>
    /// Set before the first Update that finds a game manager: SetUp reads it once per manager,
    /// while Update reads it each frame.
    /// </summary>
    public ShowcaseMode mode;
    /// <summary>
    /// Read only in Event mode, where it picks both the single event row and the props laid out for
    /// it.
    /// </summary>
    public MysteryBoxEventType eventType;
    /// <summary>Frames to let the first stairs finish placing their objects before arranging.</summary>
    public int settleFrames = 20;

    /// <summary>
    /// Filled by FindAhead and used by index in Arranging and Place; it is a snapshot, so index 2
    /// stays the same stair while the ball moves on.
    /// </summary>
    private List<StairController> ahead = new();
    /// <summary>
    /// The manager last set up. Comparing by reference makes a new manager trigger SetUp again,
    /// since the tables it edits belong to the manager.
    /// </summary>
    private GameManager? seen;
    private Node? heart;

    public override int ExecutionOrder => 200;

    protected override void Awake() => Node.DontDestroyOnLoad(Node);

    public void Update()
    {
        var game = GameManager.Instance;
        if (game == null) return;
        if (!ReferenceEquals(game, seen))
        {
            seen = game;
            SetUp(game);
        }
        // Repeated each frame, so obstacles that turn up in the middle after the setup are removed
        // too.
        if (mode != ShowcaseMode.Boxes) ClearLane(game);
    }

    private void SetUp(GameManager game)
    {
        switch (mode)
        {
            case ShowcaseMode.Boxes:
                game.itemData.Clear();
                game.itemData.Add(new ItemData(ItemType.Mystery_Box, 0, 0.35f));
                game.itemData.Add(new ItemData(ItemType.Magnet, 0, 0.05f));
                game.itemData.Add(new ItemData(ItemType.Coin, 0, 0.4f));
                // Row n of six is tried with chance 1 / (6 - n), so every event is equally likely.
                game.mysteryBoxEventData.Clear();
                var events = Enum.GetValues<MysteryBoxEventType>();
                // With six events the chances run 1/6, 1/5, 1/4, 1/3, 1/2, 1. The second row is
                // reached 5/6 of the time, and 5/6 × 1/5 is again 1/6; the last row's chance of 1
                // means the table never ends without an event.
                for (int i = 0; i < events.Length; i++)
                    game.mysteryBoxEventData.Add(new EventData(events[i], 1f / (events.Length - i)));
                break;
            case ShowcaseMode.Event:
                game.mysteryBoxEventData.Clear();
                // A single row with chance 1 leaves the chosen event as the only candidate.
                game.mysteryBoxEventData.Add(new EventData(eventType, 1f));
                game.movingStairData.Clear();
                StartRoutine(Arranging(game));
                break;
            default:
                game.movingStairData.Clear();
                StartRoutine(Arranging(game));
                break;
        }
    }

    private IEnumerator<Wait> Arranging(GameManager game)
    {
        for (int i = 0; i < settleFrames; i++) yield return WaitFrame;
        FindAhead(game);
        if (mode == ShowcaseMode.Pickups)
        {
            // The magnet comes first and the coins lie in the side lanes of the next stairs, so a
            // ball in the middle gets them through the magnet and not by touching them.
            Place(game, 2, Lane.Centre, ItemType.Magnet);
            Place(game, 3, Lane.Left, ItemType.Coin);
            Place(game, 3, Lane.Right, ItemType.Coin);
            Place(game, 4, Lane.Left, ItemType.Coin);
            Place(game, 4, Lane.Right, ItemType.Coin);
            Place(game, 5, Lane.Left, ItemType.Coin);
            Place(game, 7, Lane.Centre, ItemType.Bonus_Score);
            Place(game, 8, Lane.Centre, ItemType.Heart);
            Place(game, 10, Lane.Centre, ItemType.Mystery_Box);
            yield break;
        }
        // These events need something on the stairs to act on; the others get only the box.
        switch (eventType)
        {
            case MysteryBoxEventType.Fixed_Item_Position:
            case MysteryBoxEventType.Collect_All_Coins:
                for (int i = 1; i < ahead.Count; i++) ahead[i].FillCoins();
                break;
            case MysteryBoxEventType.Destroy_All_Obstacles:
                // Starts at 3, beyond the stair that carries the box.
                for (int i = 3; i < ahead.Count; i++) ahead[i].FillObstacles();
                break;
        }
        // Has to follow the filling, because Place clears the centre slot first and so removes a
        // coin that FillCoins may have put there.
        Place(game, 2, Lane.Centre, ItemType.Mystery_Box);
    }

    private enum Lane
    {
        Centre,
        Left,
        Right,
    }

    // Stairs ahead of the ball, nearest first.
    private void FindAhead(GameManager game)
    {
        ahead.Clear();
        // Without a player the limit is negative infinity, so all active stairs count as ahead.
        float ballZ = PlayerController.Instance != null ? PlayerController.Instance.Node.Position.Z : float.NegativeInfinity;
        // The 0.1 margin leaves out a stair level with the ball.
        foreach (var stair in game.listStairControl)
            if (stair.Node.ActiveInHierarchy && stair.Node.Position.Z > ballZ + 0.1f) ahead.Add(stair);
        ahead.Sort(static (a, b) => a.Node.Position.Z.CompareTo(b.Node.Position.Z));
    }

    private void Place(GameManager game, int index, Lane lane, ItemType kind)
    {
        // A short flight of stairs drops the placement quietly.
        if (index >= ahead.Count) return;
        var stair = ahead[index];
        var slot = lane switch
        {
            Lane.Left => stair.MiddleLeft,
            Lane.Right => stair.MiddleRight,
            _ => stair.Center,
        };
        // Cleared before the new object is made, which would otherwise be taken away with the old
        // ones. Slots are in the stair's local space.
        ClearSlot(stair, slot);
        var lift = kind is ItemType.Magnet or ItemType.Mystery_Box or ItemType.Heart ? new Vec3(0f, 0.2f, 0f) : Vec3.Zero;
        switch (kind)
        {
            case ItemType.Coin: game.CreateCoin(slot, stair.Node); break;
            case ItemType.Bonus_Score: game.CreateBonusScore(slot, stair.Node); break;
            case ItemType.Magnet: game.CreateMagnet(slot + lift, stair.Node); break;
            case ItemType.Mystery_Box: game.CreateMysteryBox(slot + lift, stair.Node); break;
            default:
                heart ??= Node.Instantiate(PickupTemplates.Heart(), Vec3.Zero, Quaternion.Identity);
                heart.SetParent(stair.Node, true);
                heart.SetActive(true);
                // Set after parenting, so that it is measured from the stair.
                heart.LocalPosition = slot + lift;
                break;
        }
    }

    // Obstacles and pickups on a slot are taken away quietly (no burst): the showcase wants a clear lane.
    private static void ClearSlot(StairController stair, Vec3 slot)
    {
        var node = stair.Node;
        // Goes backwards because unparenting a child shortens the list and shifts those after it.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (!child.ActiveInHierarchy || child.GetComponent<MeshRenderer>() == null) continue;
            var at = child.LocalPosition;
            // Height is ignored, so pickups lifted by 0.2 above the slot are matched as well.
            if (MathF.Abs(at.X - slot.X) > 0.01f || MathF.Abs(at.Z - slot.Z) > 0.01f) continue;
            child.SetActive(false);
            child.SetParent(null, true);
        }
    }

    // The ball goes straight up the middle; obstacles there are taken away so the run lasts.
    private static void ClearLane(GameManager game)
    {
        foreach (var stair in game.listStairControl)
        {
            if (!stair.Node.ActiveInHierarchy) continue;
            var node = stair.Node;
            for (int i = node.ChildCount - 1; i >= 0; i--)
            {
                var child = node.GetChild(i);
                if (!child.ActiveInHierarchy || child.GetComponent<ObstacleController>() == null) continue;
                // Only obstacles exactly at the centre go; those in the side lanes stay.
                if (child.LocalPosition != stair.Center) continue;
                child.SetActive(false);
                child.SetParent(null, true);
            }
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        // The clone needs a list of its own, as FindAhead clears and refills it.
        ahead = map.Copy(ahead);
        seen = map.Remap(seen);
        heart = map.Remap(heart);
    }
}
