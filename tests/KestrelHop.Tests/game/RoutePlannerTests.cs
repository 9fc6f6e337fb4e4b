/*
 * Checks the bot's route planner against stairs of the real Gameplay scene: it should aim straight
 * on over empty, steady stairs and steer round an obstacle on the stair it lands on. Plan has to
 * run before IsOpen, which answers for the stairs of the latest plan.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Game;

public class RoutePlannerTests
{
    [Fact]
    public void ASteadyStairIsNotPredictedToSlide()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var game = GameManager.Instance!;
        var planner = new RoutePlanner();
        var stair = game.listStairControl[1];
        for (int i = 0; i < 5; i++)
        {
            // Planning once per frame with a step in between shows the planner the stairs at
            // successive moments, so a wrongly guessed slide would show up in the final aim.
            planner.Plan(game, game.listStairControl[0].Node.Position.Z, 0f, 0.6f, 1.25f, 40);
            host.Step();
        }
        // No obstacle anywhere on the first empty stairs: straight ahead stays the aim.
        Assert.Equal(0f, planner.Plan(game, game.listStairControl[0].Node.Position.Z, 0f, 0.6f, 1.25f, 40), 3);
        Assert.True(planner.IsOpen(1, stair.Node.Position.X));
    }

    [Fact]
    public void PlanAvoidsAnObstacleOnTheLandingStair()
    {
        using var host = new GameHost(new HostOptions { Seed = 1 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var game = GameManager.Instance!;
        var stair = game.listStairControl[0];
        game.CreateObstacle(Vec3.Zero, stair.Node);
        host.Step();
        var planner = new RoutePlanner();
        float aim = planner.Plan(game, stair.Node.Position.Z, -0.2f, 2f, 1.25f, 40);
        // The point -0.3 is outside the box's half width of 0.24, yet it is closed because the
        // ball's radius counts too.
        Assert.False(planner.IsOpen(0, -0.3f));
        // Clear of the obstacle's box plus the ball's radius.
        Assert.True(MathF.Abs(aim) > 0.24f + RoutePlanner.BallRadius, $"aim {aim}");
        Assert.True(planner.IsOpen(0, aim));
    }
}
