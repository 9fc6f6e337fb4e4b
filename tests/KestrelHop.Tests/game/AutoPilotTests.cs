/*
 * Lets AutoPilot play in place of a person on a host that the tests step by hand. The pilot is
 * begun once and then called before each step, so its input is there for the step that follows.
 * One test follows it through game overs and restarts, the other sees it start a run in a bare
 * rig.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Core;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Tests.Game;

public class AutoPilotTests
{
    [Fact]
    public void PilotPlaysRunsThroughTheScreensWithThePointerOnly()
    {
        using var host = new GameHost(new HostOptions { Seed = 2, RethrowExceptions = false });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var pilot = new AutoPilot(2);
        pilot.Begin(host);
        var scores = new List<int>();
        var last = GameState.Prepare;
        int landings = 0;
        for (int f = 0; f < 12000; f++)
        {
            pilot.BeforeFrame(host);
            host.Step();
            var state = GameManager.Instance!.GameState;
            // Only the change into GameOver counts, so a game over that lasts many frames adds one
            // score.
            if (state != last && state == GameState.GameOver) scores.Add(ScoreManager.Instance!.Score);
            last = state;
            landings = Math.Max(landings, PlayerController.Instance!.Landings);
        }
        Assert.Equal(0, host.ExceptionCount);
        Assert.True(scores.Count >= 1, "at least one run ended and was restarted");
        // The load before the loop is the first, so a count of two needs a reload during play.
        Assert.True(host.SceneLoads >= 2, "Restart reloaded the scene");
        Assert.True(landings > 60, $"the pilot keeps the ball on the stairs ({landings} landings)");
    }

    [Fact]
    public void PilotStartsARunWithAClickWhenTheSceneHasNoScreens()
    {
        using var rig = new KestrelHop.Tests.Player.PlayerRig();
        var pilot = new AutoPilot();
        pilot.Begin(rig.Host);
        // Stops as soon as the ball is living; if that takes more than 120 steps, the assertion
        // below fails.
        for (int f = 0; f < 120 && rig.Ball.PlayerState != PlayerState.Living; f++)
        {
            pilot.BeforeFrame(rig.Host);
            rig.Host.Step();
        }
        Assert.Equal(PlayerState.Living, rig.Ball.PlayerState);
    }
}
