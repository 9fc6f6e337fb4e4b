/*
 * Drives the run controller through a StairRig, a headless host with a fixed seed, and checks how
 * it lays stairs, limits obstacles and cycles the water colour. Settings go in through the rig's
 * setup callback, which runs while the scene is built. A test then advances frames and reads the
 * active stairs, their children or the water material. Score changes go through the static
 * ScoreManager.Instance and show in the run controller only after a frame. The last test needs no
 * rig: it replaces the random source held by GameRandom and puts a seeded one back.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Maths;
using KestrelHop.Services;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Game;

public sealed class StairGenerationTests
{
    /// <summary>
    /// The rows sit on both sides of each step: 149 gives 1 and 150 gives 2, 299 gives 2 and 300
    /// gives 3. A negative score stays at 1, and int.MaxValue must not overflow past 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(149, 1)]
    [InlineData(150, 2)]
    [InlineData(299, 2)]
    [InlineData(300, 3)]
    [InlineData(1_000_000, 3)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(-500, 1)]
    public void The_obstacle_limit_rises_one_per_step_of_score_and_stops_at_the_maximum(int score, int limit)
    {
        using var rig = new StairRig();
        Assert.Equal(limit, rig.Game.ObstacleLimitFor(score));
    }

    [Fact]
    public void While_playing_the_limit_follows_the_score_every_frame_and_stops_following_after_the_run()
    {
        using var rig = new StairRig();
        rig.Game.PlayingGame();
        ScoreManager.Instance!.AddScore(149);
        rig.Frames(1);
        Assert.Equal(1, rig.Game.obstacleNumber);
        ScoreManager.Instance.AddScore(1);
        rig.Frames(1);
        Assert.Equal(2, rig.Game.obstacleNumber);

        rig.Game.GameOver();
        // This frame passes in the ended state before the score jumps. With 500 added to 150, a
        // limit that still followed the score would read 3.
        rig.Frames(1);
        ScoreManager.Instance.AddScore(500);
        rig.Frames(3);
        Assert.Equal(2, rig.Game.obstacleNumber);
    }

    [Fact]
    public void Every_generated_stair_carries_a_bonus_score_object_and_at_most_the_limit_of_obstacles()
    {
        using var rig = new StairRig(seed: 11);
        rig.Frames(5);
        var stairs = rig.ActiveStairs();
        for (int i = 0; i < stairs.Count; i++)
        {
            var items = StairRig.On<ItemController>(stairs[i]);
            var obstacles = StairRig.On<ObstacleController>(stairs[i]);
            int bonus = items.Count(it => it.itemType == ItemType.Bonus_Score);
            // The list is sorted nearest first, so the index is the place on the staircase: 0 to 4
            // must be bare. From 5 on, the range 0 to 1 is the obstacle limit at score zero.
            if (i < 5)
            {
                Assert.Empty(items);
                Assert.Empty(obstacles);
                Assert.Equal(5, stairs[i].listTransform.Count);
            }
            else
            {
                Assert.Equal(1, bonus);
                Assert.InRange(obstacles.Count, 0, 1);
            }
        }
    }

    [Fact]
    public void At_score_zero_a_stair_gets_no_obstacle_or_one_about_equally_often()
    {
        using var rig = new StairRig(gm =>
        {
            // With no opening stretch and both tables emptied, every stair counted below can take
            // an obstacle, and items or sliding do not enter the count.
            gm.firstEmptyStairs = 0;
            gm.firstNormalStairs = 0;
            gm.itemData.Clear();
            gm.movingStairData.Clear();
        }, seed: 5);
        // Indexed by obstacles per stair; the third slot exists so that a stair with two is
        // counted and then fails the check for zero.
        int[] counts = new int[3];
        for (int i = 0; i < 400; i++)
        {
            rig.Game.CreateNextStair();
            rig.Frames(3);
            var stair = rig.ActiveStairs()[^1];
            counts[StairRig.On<ObstacleController>(stair).Count]++;
            // Free it again so the pools stay small.
            stair.Node.SetActive(false);
            // Hiding the stair does not clear its children's own flags, so old obstacles could be
            // counted again if the stair came back into use.
            foreach (var child in stair.Node.Children) child.SetActive(false);
        }
        Assert.Equal(0, counts[2]);
        // An even chance over 400 stairs gives 200 with a standard deviation of 10, so the range
        // allows four deviations each way.
        Assert.InRange(counts[0], 160, 240);
    }

    [Fact]
    public void Stairs_are_laid_at_the_first_stairs_x_even_while_others_slide()
    {
        using var rig = new StairRig(gm =>
        {
            gm.movingStairData[0].frequency = 1f;
            gm.movingStairData[0].maxScoreToCreate = int.MaxValue;
        });
        rig.Seconds(1.5f);
        var stairs = rig.ActiveStairs();
        // Without a stair that has really slid away, the check on the new ones would prove
        // nothing.
        Assert.Contains(stairs, s => MathF.Abs(s.Node.Position.X) > 0.05f);

        // No frame runs between creating and reading, so the new stairs are seen where they were
        // laid, before any sliding.
        for (int i = 0; i < 4; i++) rig.Game.CreateNextStair();
        var newest = rig.ActiveStairs().TakeLast(4);
        Assert.All(newest, s => Assert.Equal(rig.Stage.FirstStair.Position.X, s.Node.Position.X));
    }

    [Fact]
    public void The_water_never_takes_the_same_colour_twice_in_a_row_and_starts_away_from_the_first()
    {
        using var rig = new StairRig(gm => gm.waterColorLerpTime = 0.1f, seed: 3);
        var material = rig.Game.waterMaterial!;
        var colours = rig.Game.waterColors;
        rig.Game.PlayingGame();
        // Each change ends exactly on its colour for one frame; a colour picked twice in a row would rest there.
        var picked = new List<int>();
        int last = -1;
        for (int frame = 0; frame < 600; frame++)
        {
            rig.Frames(1);
            int index = colours.IndexOf(material.Color);
            if (index >= 0)
            {
                Assert.NotEqual(last, index);
                picked.Add(index);
            }
            // Becomes -1 on a blending frame, so the check above catches only a colour resting for
            // two adjacent frames; the loop over picked catches repeats further apart.
            last = index;
        }
        Assert.True(picked.Count > 30, $"only {picked.Count} colour changes seen");
        Assert.NotEqual(0, picked[0]);
        for (int i = 1; i < picked.Count; i++) Assert.NotEqual(picked[i - 1], picked[i]);
    }

    [Fact]
    public void A_colour_change_under_way_runs_to_its_end_after_the_run_stops()
    {
        using var rig = new StairRig(gm => gm.waterColorLerpTime = 1f);
        var material = rig.Game.waterMaterial!;
        rig.Game.PlayingGame();
        rig.Seconds(0.5f);
        rig.Game.GameOver();
        var half = material.Color;
        // Half a second plus 0.6 passes the one-second blend, so the colour must have arrived
        // exactly on an entry of the list.
        rig.Seconds(0.6f);
        Assert.NotEqual(half, material.Color);
        Assert.Contains(material.Color, rig.Game.waterColors);
        var end = material.Color;
        rig.Seconds(1f);
        Assert.Equal(end, material.Color);
    }

    /// <summary>
    /// No colours, a single colour, and a zero or negative blend time are the cases where a cycle
    /// that did not wait for a frame would spin forever and hang the test.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(1, 0f)]
    [InlineData(3, 0f)]
    [InlineData(3, -2f)]
    public void The_water_cycle_never_holds_up_the_frame_loop(int colourCount, float lerpTime)
    {
        using var rig = new StairRig(gm =>
        {
            gm.waterColorLerpTime = lerpTime;
            gm.waterColors.RemoveRange(colourCount, gm.waterColors.Count - colourCount);
        });
        var start = rig.Game.waterMaterial!.Color;
        rig.Game.PlayingGame();
        rig.Seconds(2f);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
        if (colourCount == 1) Assert.Equal(rig.Game.waterColors[0], rig.Game.waterMaterial.Color);
        if (colourCount == 0) Assert.Equal(start, rig.Game.waterMaterial.Color);
    }

    [Fact]
    public void The_next_colour_index_differs_from_the_previous_one()
    {
        // Index 2 is both the previous colour and the first three draws, so returning a draw
        // unchecked would give 2.
        GameRandom.Use(new DrawQueue().Ints(2, 2, 2, 0));
        Assert.Equal(0, GameManager.NextWaterColorIndex(2, 3));
        // With one colour or none there is no different index to find, and the answer must still
        // be 0.
        Assert.Equal(0, GameManager.NextWaterColorIndex(0, 1));
        Assert.Equal(0, GameManager.NextWaterColorIndex(0, 0));
        GameRandom.Use(new SeededRandomSource(0));
    }
}
