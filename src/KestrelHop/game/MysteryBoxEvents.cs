using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;
using KestrelHop.Stairs;

namespace KestrelHop.Game;

/// <summary>
/// The run controller's mystery-box events. Five of them sweep many objects: they take a snapshot, order it
/// nearest first along the ball's path (one object per frame) and then act on one object after another with
/// a short pause. Only one sweep runs at a time; crazy mode is the ball's own and is not guarded.
/// </summary>
public sealed class MysteryBoxEvents
{
    /// <summary>Viewport y at or below which a coin or obstacle is off screen for good.</summary>
    public const float OffScreenViewportY = -0.1f;
    public const float ObjectActionPause = 0.05f;
    public const float StairActionPause = 0.03f;

    /// <summary>Slot of the fixed-position event, by the draw RandomInt(0, 5).</summary>
    private static readonly StairPosition[] FixedSlots =
    {
        StairPosition.CENTER, StairPosition.MIDDLE_RIGHT, StairPosition.MIDDLE_LEFT,
        StairPosition.CORNER_LEFT, StairPosition.CORNER_RIGHT,
    };

    // Counts over the whole session (all runs), for long runs and the showcase: events started by kind,
    // and boxes used up while a sweep was running.
    private static readonly int[] started = new int[6];
    private static int usedUp;

    static MysteryBoxEvents()
    {
        ClassWide.OnReset(() =>
        {
            Array.Clear(started);
            usedUp = 0;
        });
    }

    /// <summary>How many events of this kind have started since the host began.</summary>
    public static int Started(MysteryBoxEventType eventType) =>
        (int)eventType >= 0 && (int)eventType < started.Length ? started[(int)eventType] : 0;

    /// <summary>Boxes collected while a sweep ran, which start nothing.</summary>
    public static int UsedUp => usedUp;

    private readonly GameManager game;
    // One sweep at a time, so one pair of lists serves them all.
    private readonly List<Component> candidates = new(64);
    private readonly List<Component> results = new(64);
    private SweepSteps? steps;

    public MysteryBoxEvents(GameManager game)
    {
        this.game = game;
        steps = new SweepSteps(this); // made with the pools, not at the first box
    }

    /// <summary>Slot chosen by the running or last fixed-position event.</summary>
    public StairPosition FixedSlot { get; private set; }

    /// <summary>Runs one event of the table, unless a sweep is still under way (the box is then used up).</summary>
    public void HandleMysteryBoxEvents()
    {
        if (game.isHandleMysteryBoxEvent)
        {
            usedUp++;
            return;
        }
        Run(TableWalk.PickEvent(game.mysteryBoxEventData));
    }

    /// <summary>Starts one event without the table (the debug hook and tests); a running sweep still blocks it.</summary>
    public void Run(MysteryBoxEventType eventType)
    {
        if (game.isHandleMysteryBoxEvent) return;
        if ((int)eventType >= 0 && (int)eventType < started.Length) started[(int)eventType]++;
        game.mysteryBoxLabel?.Show(eventType);
        switch (eventType)
        {
            case MysteryBoxEventType.Fixed_Item_Position:
                StartFixingPositionForItem();
                break;
            case MysteryBoxEventType.Fill_Coin:
                game.StartRoutine(FillingCoins());
                break;
            case MysteryBoxEventType.Maximum_Player_Speed:
                PlayerController.Instance?.MinimumMovingPoints();
                break;
            case MysteryBoxEventType.Collect_All_Coins:
                game.StartRoutine(CollectingAllCoins());
                break;
            case MysteryBoxEventType.Fill_Obstacle:
                game.StartRoutine(FillingObstacles());
                break;
            case MysteryBoxEventType.Destroy_All_Obstacles:
                game.StartRoutine(DestroyingAllObstacles());
                break;
        }
    }

    private void StartFixingPositionForItem() =>
        game.StartRoutine(FixingPositionForItem(GameRandom.Random01() <= 0.5f ? ItemType.Coin : ItemType.Bonus_Score));

    private IEnumerator<Wait> FixingPositionForItem(ItemType itemType) =>
        Sweeping(itemType == ItemType.Coin ? Sweep.FixCoins : Sweep.FixBonusScores);

    private IEnumerator<Wait> FillingCoins() => Sweeping(Sweep.FillCoins);

    private IEnumerator<Wait> CollectingAllCoins() => Sweeping(Sweep.CollectCoins);

    private IEnumerator<Wait> FillingObstacles() => Sweeping(Sweep.FillObstacles);

    private IEnumerator<Wait> DestroyingAllObstacles() => Sweeping(Sweep.DestroyObstacles);

    // One sweep runs at a time, so its steps are reused and an event allocates nothing.
    private IEnumerator<Wait> Sweeping(Sweep sweep)
    {
        steps ??= new SweepSteps(this);
        steps.Setup(sweep);
        return steps;
    }

    private enum Sweep
    {
        CollectCoins,
        DestroyObstacles,
        FillCoins,
        FillObstacles,
        FixCoins,
        FixBonusScores,
    }

    private enum Phase
    {
        Begin,
        PassStart,
        Scan,
        ChooseSlot,
        Act,
        Done,
    }

    /// <summary>
    /// One sweep: snapshot, then nearest first, pass after pass: every candidate that fails the keep test is
    /// dropped (one frame each), the lowest z of the rest is taken (one frame), ties to the earlier in pool
    /// order. Then each result in order is acted on, with a pause after each.
    /// </summary>
    private sealed class SweepSteps : IEnumerator<Wait>
    {
        private readonly MysteryBoxEvents events;
        private Sweep sweep;
        private Phase phase;
        private int best;
        private float bestZ;
        private int index;

        public SweepSteps(MysteryBoxEvents events) => this.events = events;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Setup(Sweep kind)
        {
            sweep = kind;
            phase = Phase.Begin;
        }

        public bool MoveNext()
        {
            var candidates = events.candidates;
            var results = events.results;
            while (true)
            {
                switch (phase)
                {
                    case Phase.Begin:
                        events.game.isHandleMysteryBoxEvent = true;
                        events.TakeSnapshot(sweep);
                        results.Clear();
                        phase = Phase.PassStart;
                        break;
                    case Phase.PassStart:
                        if (candidates.Count == 0)
                        {
                            phase = Phase.ChooseSlot;
                            break;
                        }
                        // The first candidate is tested too: near the ball it would win on z every time.
                        if (!events.Keeps(sweep, candidates[0]))
                        {
                            candidates.RemoveAt(0);
                            Current = Wait.Frame;
                            return true;
                        }
                        best = 0;
                        bestZ = candidates[0].Node.Position.Z;
                        index = 1;
                        phase = Phase.Scan;
                        break;
                    case Phase.Scan:
                        if (index >= candidates.Count)
                        {
                            results.Add(candidates[best]);
                            candidates.RemoveAt(best);
                            phase = Phase.PassStart;
                            Current = Wait.Frame;
                            return true;
                        }
                        var candidate = candidates[index];
                        if (!events.Keeps(sweep, candidate))
                        {
                            // The next candidate moves into this place and is looked at after the wait.
                            candidates.RemoveAt(index);
                            Current = Wait.Frame;
                            return true;
                        }
                        float z = candidate.Node.Position.Z;
                        if (z < bestZ)
                        {
                            best = index;
                            bestZ = z;
                        }
                        index++;
                        break;
                    case Phase.ChooseSlot:
                        if (sweep is Sweep.FixCoins or Sweep.FixBonusScores)
                            events.FixedSlot = FixedSlots[GameRandom.RandomInt(0, FixedSlots.Length)];
                        index = 0;
                        phase = Phase.Act;
                        break;
                    case Phase.Act:
                        if (index >= results.Count)
                        {
                            results.Clear();
                            events.game.isHandleMysteryBoxEvent = false;
                            phase = Phase.Done;
                            return false;
                        }
                        var result = results[index++];
                        // Whatever was switched off since the snapshot (collected, exploded, recycled) is
                        // left alone, so a coin the ball took meanwhile is not paid twice.
                        if (!result.Node.ActiveInHierarchy) break;
                        events.Act(sweep, result);
                        Current = Wait.ForSeconds(sweep is Sweep.CollectCoins or Sweep.DestroyObstacles
                            ? ObjectActionPause
                            : StairActionPause);
                        return true;
                    default:
                        return false;
                }
            }
        }

        public void Reset() => phase = Phase.Begin;

        public void Dispose() { }
    }

    private void TakeSnapshot(Sweep sweep)
    {
        candidates.Clear();
        switch (sweep)
        {
            case Sweep.CollectCoins:
            case Sweep.FixCoins:
                AddActive(game.listCoinControl);
                break;
            case Sweep.FixBonusScores:
                AddActive(game.listBonusScoreControl);
                break;
            case Sweep.DestroyObstacles:
                AddActive(game.listObstacleControl);
                break;
            default:
                AddActive(game.listStairControl);
                break;
        }
    }

    private void AddActive<T>(List<T> pool) where T : Component
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].Node.ActiveInHierarchy) candidates.Add(pool[i]);
    }

    private bool Keeps(Sweep sweep, Component candidate)
    {
        switch (sweep)
        {
            case Sweep.CollectCoins:
            case Sweep.DestroyObstacles:
                var camera = Camera.Main;
                return camera == null || camera.WorldToViewportPoint(candidate.Node.Position).Y > OffScreenViewportY;
            case Sweep.FillObstacles:
                return candidate.Node.Position.Z > BallZ() + 2f * game.StairSize.Z;
            default:
                return candidate.Node.Position.Z > BallZ() + game.StairSize.Z;
        }
    }

    private static float BallZ()
    {
        var player = PlayerController.Instance;
        return player != null ? player.Node.Position.Z : float.NegativeInfinity;
    }

    private void Act(Sweep sweep, Component result)
    {
        switch (sweep)
        {
            case Sweep.CollectCoins:
                ((ItemController)result).ExplodeCoin();
                break;
            case Sweep.DestroyObstacles:
                ((ObstacleController)result).Explode();
                break;
            case Sweep.FillCoins:
                ((StairController)result).FillCoins();
                break;
            case Sweep.FillObstacles:
                ((StairController)result).FillObstacles();
                break;
            default:
                ((ItemController)result).MoveToPosition(game.itemMovingSpeed, FixedSlot);
                break;
        }
    }
}
