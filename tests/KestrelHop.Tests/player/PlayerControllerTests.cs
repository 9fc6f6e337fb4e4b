/*
 * Tests the ball's life on the rig's fixed stairs: hop timing, scoring, damage, death, power-ups
 * and pausing. Tests start play, advance an exact number of frames and read the state, so the
 * frame counts are the specification. With the default 40 moving points a hop lasts 41 frames, and
 * the landing frame already begins the next hop. Obstacles and bonuses are placed on the ball
 * itself, so the next frame registers the contact. Durations are counted at 60 frames a second.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;

namespace KestrelHop.Tests.Player;

public class PlayerControllerTests
{
    [Fact]
    public void RunStartsWithTwoLivesAndPreparedBeforeTheRunController()
    {
        using var rig = new PlayerRig();
        Assert.Equal(2, rig.Ball.playerLifes);
        Assert.Equal(PlayerState.Prepare, rig.Ball.PlayerState);
        Assert.Equal(40, rig.Ball.movingPoints);
        rig.Play();
        Assert.Equal(PlayerState.Living, rig.Ball.PlayerState);
    }

    [Theory]
    [InlineData(40, 41)]
    [InlineData(18, 19)]
    public void HopTakesPointsPlusOneFramesAndTheNextStartsInTheLandingFrame(int points, int frames)
    {
        // Equal minimum and maximum pin the speed rule to the case's value whatever the score.
        using var rig = new PlayerRig(tune: b => b.maxMovingPoints = b.minMovingPoints = points);
        var start = rig.Ball.Node.Position;
        rig.Play();
        // The first frame of a hop only rolls the ball.
        Assert.Equal(start, rig.Ball.Node.Position);
        // One frame short of the landing the ball is already at the end of the path, but the stair
        // under it has not been recorded yet.
        rig.Frames(frames - 1);
        Assert.Equal(start.Z + PlayerRig.Stair.Z, rig.Ball.Node.Position.Z, 4);
        Assert.Equal(Vec3.Zero, rig.Ball.CurrentStairPos);
        rig.Frames(1);
        // Landed this frame on the second stair, and the next hop has already taken its first (rolling) step.
        Assert.Equal(rig.Stairs[1].Position, rig.Ball.CurrentStairPos);
        Assert.Equal(start.Z + PlayerRig.Stair.Z, rig.Ball.Node.Position.Z, 4);
        // The half turn is spread over all points + 1 frames, so one step is 180 / 41, about 4.39
        // degrees, for 40 points.
        Assert.Equal(180f / (points + 1), rig.Ball.tAngle, 4);
        rig.Frames(1);
        Assert.True(rig.Ball.Node.Position.Z > start.Z + PlayerRig.Stair.Z + 1e-4f, $"the ball did not move on from the landing: z {rig.Ball.Node.Position.Z}");
    }

    [Fact]
    public void AHopRollsTheBallHalfATurnTopForward()
    {
        using var rig = new PlayerRig();
        rig.Play();
        // Play itself takes the first rolling step, so 40 more frames complete the 41 steps of the
        // half turn.
        rig.Frames(40);
        var up = Vector3.Transform(Vec3.UnitY, rig.Ball.Node.Rotation);
        Assert.Equal(-1f, up.Y, 3);
        // These frames are steps 1 to 20 of the second hop, about 88 degrees further. The top is
        // then near 268 degrees and points backwards, which a roll in the wrong direction would
        // not give.
        rig.Frames(20);
        up = Vector3.Transform(Vec3.UnitY, rig.Ball.Node.Rotation);
        Assert.True(up.Z < 0f, "the top rolls forward, then down and back under");
    }

    [Fact]
    public void LandingLeavesAFadingStairJustAboveIt()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Frames(41);
        var fading = Assert.Single(rig.Game.listFadingStairControl);
        Assert.True(fading.Node.ActiveInHierarchy);
        // The small lift keeps the fading copy from coinciding with the surface of the stair.
        Assert.Equal(rig.Stairs[1].Position + new Vec3(0f, 0.01f, 0f), fading.Node.Position);
    }

    [Fact]
    public void EveryHopStartScoresOneAFrameLater()
    {
        using var rig = new PlayerRig();
        rig.Play();
        Assert.Equal(0, rig.Score);
        rig.Frames(1);
        Assert.Equal(1, rig.Score);
        // Frame 41 lands and starts the second hop, yet its point arrives only in frame 42.
        rig.Frames(40);
        Assert.Equal(1, rig.Score);
        rig.Frames(1);
        Assert.Equal(2, rig.Score);
    }

    [Fact]
    public void SteeringOffTheStairsKillsWithLivesLeft()
    {
        using var rig = new PlayerRig(tune: b => b.playerLifes = 3);
        rig.Ball.playerLifes = 3;
        rig.Play();
        // A stair reaches 1.75 to either side of its centre, so an offset of 3 leaves nothing
        // under the landing point.
        rig.Ball.Node.Position += new Vec3(3f, 0f, 0f); // off the edge before the first landing
        rig.Frames(41);
        Assert.Equal(PlayerState.Die, rig.Ball.PlayerState);
        Assert.Equal(GameState.GameOver, rig.Game.GameState);
        Assert.Equal(3, rig.Ball.playerLifes); // left as it was; the hearts show none
        Assert.Single(rig.Device.Screenshots);
        float y = rig.Ball.Node.Position.Y;
        rig.Frames(60);
        Assert.Equal(y - 5f, rig.Ball.Node.Position.Y, 1); // sinks at five units a second
        rig.Frames(200);
        // After 260 frames an unlimited fall would be more than 21 units; it stops at 3 seconds
        // times 5, which is 15.
        Assert.Equal(y - 15f, rig.Ball.Node.Position.Y, 1); // for three seconds at most
    }

    [Fact]
    public void TheLandingRaySeesStairsOnly()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.Node.Position += new Vec3(3f, 0f, 0f);
        // A pickup-like trigger right under the ball's landing point is not ground.
        rig.BonusAt(new Vec3(3f, PlayerRig.Stair.Y + 0.2f, PlayerRig.Stair.Z)).Layer = 0;
        rig.Frames(41);
        Assert.Equal(PlayerState.Die, rig.Ball.PlayerState);
    }

    [Fact]
    public void TwoObstaclesWithinTheBlinkCostOneLife()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.playerLifes = 3;
        var ball = rig.Ball.Node.Position;
        rig.ObstacleAt(ball);
        rig.Frames(1);
        Assert.Equal(2, rig.Ball.playerLifes);
        Assert.True(rig.Ball.isFlashing);
        Assert.Equal(40, rig.Ball.maxMovingPoints);
        // One second into the two-second grace, a fresh obstacle is put where the ball is now,
        // since it has moved away from the first.
        rig.Frames(60);
        rig.ObstacleAt(rig.Ball.Node.Position);
        rig.Frames(1);
        Assert.Equal(2, rig.Ball.playerLifes);
        // By now 132 frames have passed since the first hit, more than the 120 of the grace, so
        // the next obstacle costs a life again.
        rig.Frames(70); // the grace is two seconds long
        Assert.False(rig.Ball.isFlashing, "the ball still blinks after its grace time");
        rig.ObstacleAt(rig.Ball.Node.Position);
        rig.Frames(1);
        Assert.Equal(1, rig.Ball.playerLifes);
    }

    [Fact]
    public void LastLifeOnAnObstacleHidesTheBallWithoutBlinking()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.playerLifes = 1;
        // 33 is just a value unlike the default, so any change to the maximum on death would show.
        rig.Ball.maxMovingPoints = 33;
        rig.ObstacleAt(rig.Ball.Node.Position);
        rig.Frames(1);
        Assert.Equal(PlayerState.Die, rig.Ball.PlayerState);
        Assert.False(rig.Ball.isFlashing);
        Assert.False(rig.Ball.trail!.ActiveSelf);
        Assert.False(rig.Ball.meshRender!.Enabled);
        Assert.Equal(33, rig.Ball.maxMovingPoints);
        Assert.Single(rig.Device.Screenshots);
        Assert.Equal(GameState.GameOver, rig.Game.GameState);
        // The hop under way still ends; a death already handled is not handled twice.
        rig.Frames(60);
        Assert.Single(rig.Device.Screenshots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BlinkLastsTwoSecondsWithOrWithoutReducedFlashing(bool reduced)
    {
        using var rig = new PlayerRig();
        PlayerController.ReduceFlashing = reduced;
        rig.Play();
        rig.Ball.playerLifes = 3;
        // This is the ball's own material, the one the blink recolours. Its colour is noted before
        // the hit so that the end of the blink can be checked to restore it.
        var material = rig.Ball.render!.Material!;
        var original = material.Color;
        rig.ObstacleAt(rig.Ball.Node.Position);
        rig.Frames(1);
        var seen = new HashSet<Rgba>();
        int frames = 0;
        while (rig.Ball.isFlashing && frames < 400)
        {
            seen.Add(material.Color);
            rig.Frames(1);
            frames++;
        }
        // Two seconds are 120 frames; the small range allows for the frame in which the hit and
        // the end are noticed.
        Assert.InRange(frames, 119, 122);
        Assert.Equal(original, material.Color);
        if (reduced)
        {
            Assert.DoesNotContain(Rgba.Black, seen);
            Assert.DoesNotContain(Rgba.White, seen);
        }
        else
        {
            Assert.Contains(Rgba.White, seen);
            Assert.Contains(Rgba.Black, seen);
        }
    }

    [Fact]
    public void BonusStreakScoresTwoThreeFourThenOne()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Frames(1);
        Assert.Equal(1, rig.Score); // first hop's landing
        var added = new List<int>();
        int before = rig.Score;
        // Every pass spans one hop start, worth 1. The pickups add the growing streak on top, 1, 2
        // and 3, which gives 2, 3 and 4; the last pass has no pickup and gives 1.
        for (int hop = 0; hop < 4; hop++)
        {
            // A bonus object met during the hop, before its landing is scored.
            if (hop < 3) rig.BonusAt(rig.Ball.Node.Position + new Vec3(0f, 0f, 0f));
            rig.Frames(41);
            added.Add(rig.Score - before);
            before = rig.Score;
        }
        Assert.Equal(new[] { 2, 3, 4, 1 }, added);
    }

    [Theory]
    [InlineData(8, 1, 39)] // a bonus of 2 makes 10
    [InlineData(9, 2, 40)] // 9 + 3 = 12 jumps over 10
    public void OnlyAScoreLandingOnAMultipleOfFiveSpeedsUp(int score, int streakBefore, int expectedMax)
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Frames(1);
        ScoreManager().AddScore(score - rig.Score);
        // The pickup raises the streak first and then scores it, so a streak of 1 adds 2. One
        // frame is too short for a hop start to add its own point.
        rig.Ball.bonusScoreCount = streakBefore;
        rig.BonusAt(rig.Ball.Node.Position);
        rig.Frames(1);
        Assert.Equal(expectedMax, rig.Ball.maxMovingPoints);
    }

    private static KestrelHop.Services.ScoreManager ScoreManager() => KestrelHop.Services.ScoreManager.Instance!;

    [Fact]
    public void CrazyModeIsNotExtendedByASecondTrigger()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Frames(1);
        // 30 differs from both the minimum of 18 and the maximum of 40, so it is clear which value
        // comes back afterwards.
        rig.Ball.movingPoints = 30;
        rig.Ball.MinimumMovingPoints();
        Assert.Equal(18, rig.Ball.movingPoints);
        rig.Frames(150);
        rig.Ball.MinimumMovingPoints();
        Assert.Equal(18, rig.Ball.movingPoints);
        int frames = 150;
        while (rig.Ball.isOnCrazyMode && frames < 1000)
        {
            rig.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 299, 302); // five seconds from the first trigger
        // The pace from before the first trigger returns. Had the second trigger saved the pace
        // again, 18 would come back.
        Assert.Equal(30, rig.Ball.movingPoints);
        rig.Frames(1);
        Assert.Equal(rig.Ball.maxMovingPoints, rig.Ball.movingPoints); // the speed rule takes over again
    }

    [Fact]
    public void MagnetIsNotExtendedByASecondMagnet()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.EnableMagnetMode();
        Assert.True(rig.Ball.IsOnMagnetMode);
        rig.Frames(300);
        rig.Ball.EnableMagnetMode();
        // This reaches frame 601 from the first magnet. Had the second one restarted the time, the
        // mode would still be on.
        rig.Frames(301);
        Assert.False(rig.Ball.IsOnMagnetMode, "a second magnet made the magnet time last longer");
    }

    [Fact]
    public void PauseInMidHopFinishesTheHopThenStops()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Frames(10);
        rig.Ball.PauseBtn();
        Assert.Equal(PlayerState.Prepare, rig.Ball.PlayerState);
        // 10 + 31 frames finish the 41-frame hop: pausing changes the player state at once but
        // lets the ball reach its stair. The game state stays at playing throughout.
        rig.Frames(31);
        Assert.Equal(rig.Stairs[1].Position, rig.Ball.CurrentStairPos);
        var resting = rig.Ball.Node.Position;
        rig.Frames(30);
        Assert.Equal(resting, rig.Ball.Node.Position);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
    }

    [Fact]
    public void ResumeBeforeThePausedHopEndsKeepsOneHopLoop()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Frames(10);
        rig.Ball.PauseBtn();
        rig.Frames(5);
        rig.Ball.BackPauseBtn();
        Assert.Equal(PlayerState.Living, rig.Ball.PlayerState);
        // One loop: the hop lands on schedule, the next one then runs its full length.
        rig.Frames(26);
        Assert.Equal(rig.Stairs[1].Position, rig.Ball.CurrentStairPos);
        rig.Frames(41);
        Assert.Equal(rig.Stairs[2].Position, rig.Ball.CurrentStairPos);
        Assert.Equal(2, rig.Score); // a second loop would have scored its own start
    }

    [Fact]
    public void EscPausesAndResumesAndFocusLossPauses()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Host.Input.PressKey(Key.Escape);
        rig.Frames(1);
        Assert.True(rig.Ball.IsPaused, "Esc did not pause");
        rig.Host.Input.PressKey(Key.Escape);
        rig.Frames(1);
        Assert.False(rig.Ball.IsPaused, "Esc again did not resume");
        Assert.Equal(PlayerState.Living, rig.Ball.PlayerState);
        rig.Host.Input.LoseFocus();
        rig.Frames(1);
        Assert.True(rig.Ball.IsPaused, "losing the focus did not pause");
    }

    [Fact]
    public void PauseDoesNothingOnceTheBallIsDead()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.PlayerDie();
        // Both calls must leave a dead ball alone; resuming would otherwise set it living again.
        rig.Ball.PauseBtn();
        rig.Ball.BackPauseBtn();
        Assert.Equal(PlayerState.Die, rig.Ball.PlayerState);
        Assert.False(rig.Ball.IsPaused);
    }

    /// <summary>
    /// One life is added in each case: 2 becomes 3, 3 stays at the cap and 1 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    public void HeartsCapAtThree(int lives, int expected)
    {
        using var rig = new PlayerRig();
        rig.Ball.playerLifes = lives;
        rig.Ball.IncreasePlayerLifes(1);
        Assert.Equal(expected, rig.Ball.playerLifes);
    }
}
