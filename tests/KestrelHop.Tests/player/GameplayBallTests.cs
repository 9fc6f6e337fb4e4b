using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform;
using KestrelHop.Player;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Player;

/// <summary>The ball in the real gameplay scene: it lands on the stairs the run controller lays.</summary>
public class GameplayBallTests
{
    [Fact]
    public void BallHopsUpTheGeneratedStairsUntouched()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var ball = PlayerController.Instance!;
        Assert.Equal(PlayerState.Prepare, ball.PlayerState);
        UIManager.Instance!.PlayBtn();
        Assert.Equal(PlayerState.Living, ball.PlayerState);
        // The first five stairs are empty: straight ahead the ball lands on each of them.
        host.RunFrames(41 * 5);
        Assert.Equal(5, ball.Landings);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.Equal(0, host.ExceptionCount);
    }
}
