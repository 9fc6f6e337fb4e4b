using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Stairs;

namespace KestrelHop.Game.Bot;

/// <summary>
/// Plans where the ball should land on each of the next stairs: a path across a grid of x positions, each
/// landing clear of that stair's obstacles and on the stair, each step within what the ball can steer in
/// one hop, worth the most pickups. Allocation-free: everything lives in arrays made once.
/// </summary>
public sealed class RoutePlanner
{
    public const int Horizon = 14;
    public const float GridStep = 0.025f;
    public const float GridHalfWidth = 2.2f;
    /// <summary>World units a second the ball really drifts while the finger keeps dragging one way.</summary>
    public const float DriftPerSwipeSpeed = 0.355f / 1.25f;
    /// <summary>Distance kept from a stair's side edge.</summary>
    public const float EdgeMargin = 0.2f;
    public const float BallRadius = 0.225f;
    public const float ObstacleMargin = 0.01f;

    private static readonly int Cells = (int)MathF.Round(2f * GridHalfWidth / GridStep) + 1;
    private const float Dead = -1e9f;

    private readonly float[,] value = new float[Horizon, Cells];
    private readonly bool[,] open = new bool[Horizon, Cells];
    private readonly float[,] best = new float[Horizon, Cells];
    private readonly int[,] choice = new int[Horizon, Cells];
    private readonly StairController?[] stairs = new StairController?[Horizon];
    private int lastReachHop;

    // Sideways motion of sliding stairs, watched frame by frame so landings on them can be foreseen.
    private const int Tracked = 48;
    private readonly StairController?[] trackedStair = new StairController?[Tracked];
    private readonly float[] trackedX = new float[Tracked];
    private readonly float[] trackedVelocity = new float[Tracked];
    private readonly float[] trackedSpeed = new float[Tracked];
    private readonly int[] trackedFrame = new int[Tracked];
    private float slideReach = 1.4f;

    public StairController? TargetStair => StairsSeen > 0 ? stairs[0] : null;

    /// <summary>Stairs seen by the last plan (up to <see cref="Horizon"/>).</summary>
    public int StairsSeen { get; private set; }

    public static float CellX(int cell) => -GridHalfWidth + cell * GridStep;

    public static int CellOf(float x) => Math.Clamp((int)MathF.Round((x + GridHalfWidth) / GridStep), 0, Cells - 1);

    /// <summary>
    /// The x to land on for the stair at <paramref name="targetZ"/>, given the ball's x and the seconds left of
    /// the hop under way; NaN when no stair is there.
    /// </summary>
    public float Plan(GameManager game, float targetZ, float ballX, float secondsLeft, float swipeSpeed, int movingPoints, float graceSeconds = 0f)
    {
        int n = 0;
        float z = targetZ;
        for (; n < Horizon; n++)
        {
            var s = StairAt(game, z);
            if (s == null) break;
            stairs[n] = s;
            z += game.StairSize.Z;
        }
        StairsSeen = n;
        if (n == 0) return float.NaN;

        float hopSeconds = (movingPoints + 1) / 60f;
        slideReach = SlideReach(game);
        for (int j = 0; j < n; j++)
        {
            float landing = secondsLeft + j * hopSeconds;
            Mark(j, stairs[j]!, landing < graceSeconds - 0.05f, PredictShift(stairs[j]!, landing));
        }

        float drift = swipeSpeed * DriftPerSwipeSpeed;
        int reachNow = (int)(drift * MathF.Max(0f, secondsLeft - 3f / 60f) / GridStep);
        int reachHop = Math.Max(1, (int)(drift * hopSeconds * 0.6f / GridStep));
        lastReachHop = reachHop;

        // Backwards: the best total from each landing cell of stair j onwards.
        for (int c = 0; c < Cells; c++) best[n - 1, c] = open[n - 1, c] ? value[n - 1, c] : Dead * 1f;
        for (int j = n - 2; j >= 0; j--)
        {
            for (int c = 0; c < Cells; c++)
            {
                if (!open[j, c])
                {
                    best[j, c] = Dead * (n - j);
                    continue;
                }
                float top = float.NegativeInfinity;
                int pick = c;
                int lo = Math.Max(0, c - reachHop), hi = Math.Min(Cells - 1, c + reachHop);
                for (int d = lo; d <= hi; d++)
                {
                    float v = best[j + 1, d] - MathF.Abs(d - c) * 0.0004f; // a little less steering is better
                    if (v > top)
                    {
                        top = v;
                        pick = d;
                    }
                }
                best[j, c] = value[j, c] + top;
                choice[j, c] = pick;
            }
        }

        int from = CellOf(ballX);
        int a = Math.Max(0, from - reachNow), b = Math.Min(Cells - 1, from + reachNow);
        float bestValue = float.NegativeInfinity;
        int target = from;
        for (int c = a; c <= b; c++)
        {
            float v = best[0, c] - MathF.Abs(c - from) * 0.0004f;
            if (v > bestValue)
            {
                bestValue = v;
                target = c;
            }
        }
        Trapped = bestValue < Dead * 0.5f * n;
        if (Trapped && n > 1)
        {
            // No way past this landing without a hit: take the hit where the stairs after it are best.
            bestValue = float.NegativeInfinity;
            for (int c = a; c <= b; c++)
            {
                float v = best[1, choice[0, c]] - MathF.Abs(c - from) * 0.0004f;
                if (!open[0, c]) v = float.NegativeInfinity;
                float ifHit = HopOnFrom(c);
                if (ifHit > bestValue)
                {
                    bestValue = ifHit;
                    target = c;
                }
            }
        }
        LastValue = bestValue;
        return CellX(target);
    }

    /// <summary>The last plan found no landing clear of obstacles within reach.</summary>
    public bool Trapped { get; private set; }

    /// <summary>Worth of the last plan: below −1e8 when every path ahead meets an obstacle.</summary>
    public float LastValue { get; private set; }

    // Best total from stair 1 on when landing on cell c of stair 0 (whatever stands there).
    private float HopOnFrom(int c)
    {
        float top = float.NegativeInfinity;
        int lo = Math.Max(0, c - lastReachHop), hi = Math.Min(Cells - 1, c + lastReachHop);
        for (int d = lo; d <= hi; d++) top = MathF.Max(top, best[1, d]);
        return top;
    }

    /// <summary>The landing cell chosen for stair <paramref name="j"/> after landing on <paramref name="cell"/> of stair j − 1.</summary>
    public int Next(int j, int cell) => choice[j - 1, cell];

    public bool IsOpen(int j, float x) => j < StairsSeen && open[j, CellOf(x)];

    private void Mark(int j, StairController stair, bool shielded, float shift)
    {
        var node = stair.Node;
        float sx = node.Position.X + shift;
        float half = StairHalfWidth(stair) - EdgeMargin;
        for (int c = 0; c < Cells; c++)
        {
            float x = CellX(c);
            open[j, c] = MathF.Abs(x - sx) <= half;
            value[j, c] = -MathF.Abs(x - sx) * 0.02f;
        }
        for (int k = 0; k < node.ChildCount; k++)
        {
            var child = node.GetChild(k);
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<ObstacleController>() != null)
            {
                if (shielded) continue; // the blink after a hit lets the ball through
                var collider = child.GetComponent<Collider>();
                float lo, hi;
                if (collider != null)
                {
                    var bounds = collider.WorldBounds;
                    lo = bounds.Min.X + shift;
                    hi = bounds.Max.X + shift;
                }
                else lo = hi = child.Position.X + shift;
                lo -= BallRadius + ObstacleMargin;
                hi += BallRadius + ObstacleMargin;
                for (int c = CellOf(lo); c <= CellOf(hi); c++) open[j, c] = false;
                continue;
            }
            var item = child.GetComponent<ItemController>();
            if (item == null) continue;
            float worth = item.ItemType switch
            {
                ItemType.Coin => 1f,
                ItemType.Bonus_Score => 0.8f,
                ItemType.Heart => 1.2f,
                ItemType.Magnet => 0.6f,
                // A gamble: it may fill the stairs ahead with obstacles.
                ItemType.Mystery_Box => -2f,
                _ => 0.2f,
            };
            float ix = child.Position.X + shift;
            for (int c = CellOf(ix - 0.25f); c <= CellOf(ix + 0.25f); c++) value[j, c] += worth;
        }
    }

    // How far a stair will have slid sideways in the given seconds: its watched velocity, bouncing at the
    // sliding limits of the current score.
    private float PredictShift(StairController stair, float seconds)
    {
        int k = Track(stair);
        float v = trackedVelocity[k];
        if (MathF.Abs(v) < 0.02f || seconds <= 0f) return 0f;
        float speed = MathF.Max(MathF.Abs(v), trackedSpeed[k] * 0.7f);
        float x = stair.Node.Position.X;
        float dir = MathF.Sign(v);
        float reach = MathF.Max(slideReach, MathF.Abs(x));
        float left = seconds, p = x;
        for (int bounce = 0; bounce < 8 && left > 0f; bounce++)
        {
            float wall = dir > 0f ? reach : -reach;
            float toWall = MathF.Abs(wall - p) / speed;
            if (toWall >= left)
            {
                p += dir * speed * left;
                break;
            }
            p = wall;
            left -= toWall;
            dir = -dir;
        }
        return p - x;
    }

    private int Track(StairController stair)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < Tracked; i++)
        {
            if (ReferenceEquals(trackedStair[i], stair))
            {
                Observe(i, stair);
                return i;
            }
            if (trackedStair[i] == null && free < 0) free = i;
            if (trackedFrame[i] < trackedFrame[oldest]) oldest = i;
        }
        int k = free >= 0 ? free : oldest;
        trackedStair[k] = stair;
        trackedX[k] = stair.Node.Position.X;
        trackedVelocity[k] = 0f;
        trackedSpeed[k] = 0f;
        trackedFrame[k] = Time.FrameCount;
        return k;
    }

    private void Observe(int k, StairController stair)
    {
        int frames = Time.FrameCount - trackedFrame[k];
        if (frames <= 0) return;
        float x = stair.Node.Position.X;
        float dt = MathF.Max(1e-4f, Time.DeltaTime) * frames;
        float v = (x - trackedX[k]) / dt;
        // A recycled stair jumps: start over.
        if (MathF.Abs(v) > 6f || frames > 30) v = 0f;
        trackedVelocity[k] = v;
        trackedSpeed[k] = MathF.Max(trackedSpeed[k] * 0.98f, MathF.Abs(v));
        trackedX[k] = x;
        trackedFrame[k] = Time.FrameCount;
    }

    private static float SlideReach(GameManager game)
    {
        int score = Services.ScoreManager.Instance?.Score ?? 0;
        var bands = game.movingStairData;
        for (int i = 0; i < bands.Count; i++)
            if (score >= bands[i].minScoreToCreate && score <= bands[i].maxScoreToCreate) return MathF.Abs(bands[i].limitRight);
        return 1.4f;
    }

    private static float StairHalfWidth(StairController stair)
    {
        var renderer = stair.Node.GetComponent<MeshRenderer>();
        return renderer != null && renderer.Mesh != null ? renderer.Bounds.Size.X * 0.5f : 1.75f;
    }

    private static StairController? StairAt(GameManager game, float z)
    {
        StairController? found = null;
        float bestDz = game.StairSize.Z * 0.5f;
        var list = game.listStairControl;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.Node.ActiveInHierarchy) continue;
            float dz = MathF.Abs(s.Node.Position.Z - z);
            if (dz < bestDz)
            {
                bestDz = dz;
                found = s;
            }
        }
        return found;
    }
}
