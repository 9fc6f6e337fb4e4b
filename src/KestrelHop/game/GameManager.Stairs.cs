using KestrelHop.Platform.Maths;
using KestrelHop.Services;
using KestrelHop.Stairs;

namespace KestrelHop.Game;

// The staircase ahead of the ball: the first stairs of a run, one new stair per recycled one, the obstacle
// limit that grows with the score and the water colour cycle.
public sealed partial class GameManager
{
    private int CurrentScore => ScoreManager.Instance?.Score ?? 0;

    private Vec3 StepAfter(Vec3 stairPos) => stairPos + new Vec3(0f, 0f, StairSize.Z) + new Vec3(0f, StairSize.Y, 0f);

    private void LayFirstStairs()
    {
        for (int i = 0; i < firstEmptyStairs; i++)
        {
            var stair = TakePlacedStair();
            stair.CreateObjects(0, false, ItemType.Bonus_Score);
        }
        for (int i = 0; i < firstNormalStairs; i++) CreateNextStair();
    }

    private StairController TakePlacedStair()
    {
        var stair = GetStairControl();
        stair.Node.SetActive(true);
        stair.Node.Position = nextStairPos;
        nextStairPos = StepAfter(stair.Node.Position);
        return stair;
    }

    /// <summary>Lays one generated stair at the far end: obstacles, a bonus-score object, a pickup, perhaps sliding.</summary>
    public void CreateNextStair()
    {
        var stair = TakePlacedStair();
        var item = TableWalk.PickItem(itemData, CurrentScore);
        int obstacles = GameRandom.RandomInt(0, obstacleNumber + 1);
        stair.CreateObjects(obstacles, true, item);

        var band = TableWalk.FindBand(movingStairData, CurrentScore);
        if (band == null) return;
        float speed = GameRandom.RandomFloat(band.minMovingSpeed, band.maxMovingSpeed);
        var curve = band.lerpType[GameRandom.RandomInt(0, band.lerpType.Count)];
        stair.Move(band.frequency, band.limitLeft, band.limitRight, speed, curve);
    }

    /// <summary>The obstacle limit for a score: one more per step of the score, capped at the maximum.</summary>
    public int ObstacleLimitFor(int score)
    {
        int steps = scoreToIncreaseObstacle > 0 ? score / scoreToIncreaseObstacle : 0;
        return Math.Min(minObstacleNumber + Math.Max(0, steps), maxObstacleNumber);
    }

    /// <summary>A random index other than <paramref name="previous"/>; 0 when there is only one colour.</summary>
    public static int NextWaterColorIndex(int previous, int count)
    {
        if (count < 2) return 0;
        int index;
        do index = GameRandom.RandomInt(0, count);
        while (index == previous);
        return index;
    }
}
