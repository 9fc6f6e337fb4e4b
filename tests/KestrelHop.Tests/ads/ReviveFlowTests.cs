/*
 * Follows a whole revive: the ball falls, a rewarded video is shown and closed, and the run goes
 * on. AdRig supplies the host and the ads, while RunWithoutStairs adds a bare game and ball, so
 * that a death needs no steering. The tests start play themselves and then wait on the game state,
 * because the fall and the video both take a number of frames.
 */
using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Player;

namespace KestrelHop.Tests.Ads;

public sealed class ReviveFlowTests
{
    /// <summary>A run controller with no stairs to land on (the ball falls once play starts) and a ball at <paramref name="at"/>.</summary>
    private static (GameManager Game, PlayerController Player) RunWithoutStairs(Vec3 at)
    {
        var stair = new Node("First Stair");
        stair.AddComponent<MeshRenderer>();
        var game = new Node("Game").AddComponent<GameManager>();
        game.firstStair = stair;
        // With both stair counts at zero nothing is laid under the ball, so each start of play
        // ends in a fall.
        game.firstEmptyStairs = 0;
        game.firstNormalStairs = 0;
        var ball = new Node("Ball") { Position = at };
        ball.AddComponent<MeshRenderer>();
        return (game, ball.AddComponent<PlayerController>());
    }

    [Fact]
    public void A_revived_runs_second_death_goes_straight_to_game_over()
    {
        using var rig = new AdRig(a => a.listRewardedAdType.Add(RewardedAdType.UNITY));
        // The ball starts off centre at x 0.4, so the later check for x 0 proves that the revive
        // moved it back.
        var (game, player) = RunWithoutStairs(new Vec3(0.4f, 0f, 0f));
        var ball = player.Node;
        var states = new List<GameState>();
        // Subscribed before the first step, so states from the start-up may be recorded too. The
        // comparison at the end skips whatever comes before the first Playing.
        GameManager.GameStateChanged += states.Add;
        rig.Host.Step();

        game.PlayingGame(); // no stairs to land on: the ball falls
        rig.Host.Until("the ball falls and the run stops", () => game.GameState != GameState.Playing, 600);
        Assert.Equal(GameState.Revive, game.GameState);

        rig.Ads.ShowRewardedVideoAd();
        rig.Host.RunFrames(15);
        rig.Host.Until("the video earns its reward", () => rig.Screen.RewardEarned, 120);
        rig.TapClose();
        Assert.Equal(GameState.Playing, game.GameState);
        Assert.True(game.IsRevived);
        Assert.Equal(0f, ball.Position.X);

        rig.Host.Until("the revived ball falls again and the run stops", () => game.GameState != GameState.Playing, 600);
        Assert.Equal(GameState.GameOver, game.GameState);
        // The whole sequence is compared, so a second Revive or a repeated state would fail here
        // even though the final state is GameOver.
        Assert.Equal(new[] { GameState.Playing, GameState.Revive, GameState.Playing, GameState.GameOver }, states.Skip(states.IndexOf(GameState.Playing)));
        Assert.True(rig.Ads.IsRewardedVideoAdReady(), "no rewarded video was ready after the revive"); // a video was ready all the same
    }

    [Fact]
    public void Closing_the_revive_video_with_Esc_revives_without_pausing()
    {
        using var rig = new AdRig(a => a.listRewardedAdType.Add(RewardedAdType.UNITY));
        var (game, player) = RunWithoutStairs(Vec3.Zero);
        rig.Host.Step();

        game.PlayingGame();
        rig.Host.Until("the ball falls and the run stops", () => game.GameState != GameState.Playing, 600);
        rig.Ads.ShowRewardedVideoAd();
        rig.Host.Until("the video earns its reward", () => rig.Screen.RewardEarned, 200);
        // The reward is already earned when Esc is pressed, so closing counts as a watched video.
        // The same key press must not also reach the game as a pause, which the check on IsPaused
        // guards.
        rig.Host.Input.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.Equal(GameState.Playing, game.GameState);
        Assert.False(player.IsPaused);
        Assert.Equal(PlayerState.Living, player.PlayerState);
    }
}
