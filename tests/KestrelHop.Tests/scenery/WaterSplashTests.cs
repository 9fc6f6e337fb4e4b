/*
 * Plays the gameplay scene and checks that WaterSplash answers a ball falling into the water, but
 * not one broken on an obstacle. Run loads the scene with a RecordingAudio and presses play; the
 * tests then steer or block the ball and step frames until it has died and sunk. Results are read
 * from the splash's counter, spray and rings and from the recorded sounds.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Player;
using KestrelHop.Scenery;
using KestrelHop.Stairs;
using KestrelHop.Tests.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Scenery;

public sealed class WaterSplashTests
{
    /// <summary>
    /// The order matters: scenes are registered before one is loaded, and the splash node and
    /// UIManager are looked up only once the scene has been loaded.
    /// </summary>
    private static (GameHost Host, WaterSplash Splash, RecordingAudio Audio) Run()
    {
        var audio = new RecordingAudio();
        var host = new GameHost(new HostOptions { Seed = 3, Audio = audio });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var splash = host.Roots.First(n => n.Name == "WaterSplash").GetComponent<WaterSplash>()!;
        UIManager.Instance!.PlayBtn();
        return (host, splash, audio);
    }

    /// <summary>
    /// Picks the splash out by clip name, since the recorder may hold other one-shot sounds of the
    /// run.
    /// </summary>
    private static int SplashSounds(RecordingAudio audio) => audio.OneShots.Count(p => p.Clip.Name == GameSounds.Clips.Splash.Name);

    [Fact]
    public void A_ball_that_falls_off_the_stairs_splashes_once_where_it_meets_the_water()
    {
        var (host, splash, audio) = Run();
        using var _ = host;
        var ball = PlayerController.Instance!;
        // Steering right without a break carries the ball off the stairs. The key is released
        // after the death so it plays no part in the fall.
        host.Input.HoldKey(Key.Right, true);
        host.Until("the ball dies", () => ball.PlayerState == PlayerState.Die, 600);
        host.Input.HoldKey(Key.Right, false);
        Assert.Equal(0, splash.Splashes); // dead at the landing that missed, still well above the water

        host.Until("the ball splashes into the water", () => splash.Splashes > 0, 300);
        // The water may sit below another node, so the whole tree is searched and not just the
        // roots.
        var water = host.Roots.SelectMany(Descendants).First(n => n.Name == "Water").GetComponent<WaterPlaneGenerator>()!;
        var p = ball.Node.Position;
        // Position less radius is the ball's lowest point. It may be up to 0.2 under the surface,
        // as a falling ball can pass the surface between two frames.
        Assert.InRange(p.Y - splash.ballRadius - water.SurfaceHeightAt(p.X, p.Z), -0.2f, 0.01f);
        // Y is taken from the splash node itself, so this compares X and Z with the ball.
        Assert.Equal(new Vec3(p.X, splash.Node.Position.Y, p.Z), splash.Node.Position);
        Assert.True(splash.spray!.IsPlaying);
        Assert.Equal(1, SplashSounds(audio));
        host.RunFrames(10);
        Assert.True(splash.rings[0].Node.ActiveSelf);

        // Four seconds in which the ball stays under water: the counter and the sound must not go
        // up again.
        host.RunFrames(240); // sinking on, and the rings spread out and go
        Assert.Equal(1, splash.Splashes);
        Assert.Equal(1, SplashSounds(audio));
        Assert.All(splash.rings, r => Assert.False(r.Node.ActiveSelf));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void A_ball_broken_on_an_obstacle_sinks_unseen_without_a_splash()
    {
        var (host, splash, audio) = Run();
        using var _ = host;
        var ball = PlayerController.Instance!;
        // One life left makes the first touch fatal, and the obstacle is placed right on the ball
        // so that it comes within a few frames.
        ball.playerLifes = 1;
        var obstacle = new Node("Obstacle") { Tag = ObstacleController.OBSTACLE_TAG };
        obstacle.Position = ball.Node.Position;
        obstacle.AddComponent(new BoxCollider { Size = new Vec3(0.3f) });
        host.RunFrames(4);
        Assert.Equal(PlayerState.Die, ball.PlayerState);
        // As long as the falling ball was given to reach the water, so a splash would have had
        // time to show.
        host.RunFrames(300);
        Assert.Equal(0, splash.Splashes);
        Assert.Equal(0, SplashSounds(audio));
    }

    /// <summary>
    /// Walks the tree depth first, giving the node itself before its children.
    /// </summary>
    private static IEnumerable<Node> Descendants(Node n)
    {
        yield return n;
        for (int i = 0; i < n.ChildCount; i++)
            foreach (var d in Descendants(n.GetChild(i))) yield return d;
    }
}
