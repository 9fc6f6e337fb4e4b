/*
 * Takes the ball through death, revive, pause and the control-mode hint on a PlayerRig that each
 * test builds and disposes. The ball is killed by calling PlayerDie or by putting an obstacle on
 * it, and the outcome is read from rig.Game and rig.Ball. Hint tests fill a MemoryPrefsStore
 * before Hinted builds the rig, so the mode and the seen flags are there from the start.
 */
using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Player;

namespace KestrelHop.Tests.Player;

public class ReviveAndHintTests
{
    [Fact]
    public void FirstDeathWithAVideoReadyOffersARevive_TheSecondEndsTheRun()
    {
        using var rig = new PlayerRig(ads: true);
        // The video has to be loaded before the first death, since without one that death ends the
        // run at once.
        rig.Host.Until("a rewarded video is loaded", () => AdManager.Instance!.IsRewardedVideoAdReady(), 600);
        rig.Play();
        rig.Ball.PlayerDie();
        Assert.Equal(GameState.Revive, rig.Game.GameState);
        rig.Game.SetContinueGame();
        Assert.Equal(PlayerState.Living, rig.Ball.PlayerState);
        rig.Ball.PlayerDie();
        Assert.Equal(GameState.GameOver, rig.Game.GameState);
    }

    [Fact]
    public void WithoutAVideoTheFirstDeathEndsTheRun()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.PlayerDie();
        Assert.Equal(GameState.GameOver, rig.Game.GameState);
    }

    [Fact]
    public void ReviveBringsTheBallBackOnTheCentreLineBlinkingAndAResumeDoesItAgain()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.Node.Position += new Vec3(0.3f, 0f, 0f);
        // A hop takes 41 frames, so the third hop is just starting when the obstacle appears. The
        // 60 frames after the death outlast that hop, which is why the last landing is checked
        // against Stairs[3].
        rig.Frames(41 * 2); // two landings
        // With a single life left, one touch of the obstacle is fatal.
        rig.Ball.playerLifes = 1;
        rig.ObstacleAt(rig.Ball.Node.Position);
        rig.Frames(1);
        Assert.Equal(PlayerState.Die, rig.Ball.PlayerState);
        rig.Frames(60);
        // The hop under way when the ball died still ended with its landing check.
        var trailAtLanding = rig.Ball.lastPosition;
        Assert.Equal(rig.Stairs[3].Position.Z, trailAtLanding.Z, 4);

        rig.Game.Revive();
        rig.Game.SetContinueGame();
        Assert.Equal(PlayerState.Living, rig.Ball.PlayerState);
        // Only Y and Z come from the last landing. X is 0, so the sideways shift of 0.3 made
        // earlier is dropped.
        Assert.Equal(new Vec3(0f, trailAtLanding.Y, trailAtLanding.Z), rig.Ball.Node.Position);
        Assert.True(rig.Ball.trail!.ActiveSelf);
        Assert.True(rig.Ball.meshRender!.Enabled);
        Assert.True(rig.Ball.isFlashing);
        Assert.Equal(rig.Game.LifesAfterRevived, rig.Ball.playerLifes);

        // Later in the revived run a pause and resume puts the ball back on the centre line again.
        rig.Frames(200);
        // Lives and X are changed first, so the checks after the resume cannot pass on values left
        // over from the revive.
        rig.Ball.IncreasePlayerLifes(1);
        rig.Ball.Node.Position += new Vec3(0.2f, 0f, 0f);
        rig.Ball.PauseBtn();
        rig.Frames(45);
        rig.Ball.BackPauseBtn();
        Assert.Equal(0f, rig.Ball.Node.Position.X);
        Assert.Equal(rig.Game.LifesAfterRevived, rig.Ball.playerLifes);
        Assert.True(rig.Ball.isFlashing);
    }

    [Theory]
    [InlineData(0, "hasShownAlready")]
    [InlineData(1, "hasShownAlready1")]
    public void ModeHintShowsOnceForThreeSecondsPerMode(int mode, string key)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(PlayerController.CONTROL_MODE_PREF_KEY, mode);
        store.SetInt(mode == 0 ? "hasShownAlready1" : "hasShownAlready", 1); // the other mode's hint was seen
        using (var rig = Hinted(store))
        {
            var touch = rig.Ball.TouchButton!;
            var sensor = rig.Ball.SensorButton!;
            Assert.Equal(mode == 0, touch.ActiveSelf);
            Assert.Equal(mode == 1, sensor.ActiveSelf);
            Assert.True(rig.Ball.modificationButton!.ActiveSelf);
            // 175 frames are 2.92 seconds at 60 a second and the 10 more make 3.08, so the two
            // checks bracket the three seconds.
            rig.Frames(175);
            Assert.True(rig.Ball.modificationButton.ActiveSelf, "the mode hint went away before its three seconds");
            rig.Frames(10);
            Assert.False(rig.Ball.modificationButton.ActiveSelf, "the mode hint still shows after its three seconds");
            Assert.Equal(1, store.GetInt(key, 0));
        }
        // The same store is used again and the first rig left the key at 1, so the hint is hidden
        // from the start.
        using (var again = Hinted(store))
            Assert.False(again.Ball.modificationButton!.ActiveSelf);
    }

    [Fact]
    public void AnUnknownModeLeavesTheHintAlone()
    {
        var store = new MemoryPrefsStore();
        // 5 is neither touch (0) nor tilt (1), so all three nodes stay active as they were
        // created.
        store.SetInt(PlayerController.CONTROL_MODE_PREF_KEY, 5);
        using var rig = Hinted(store);
        Assert.True(rig.Ball.TouchButton!.ActiveSelf);
        Assert.True(rig.Ball.SensorButton!.ActiveSelf);
        Assert.True(rig.Ball.modificationButton!.ActiveSelf);
    }

    private static PlayerRig Hinted(MemoryPrefsStore store) => new(store, tune: b =>
    {
        b.TouchButton = new Node("Touch");
        b.SensorButton = new Node("Sensor");
        b.modificationButton = new Node("Hint");
    });
}
