/*
 * Runs the ball in the full gameplay scene instead of the rig, so scene registration, the play
 * button, the generated stairs and the character catalogue all take part. Each test loads the
 * scene with a fixed seed, starts play through the UI and then advances frames. The singletons
 * read here exist only once the scene is loaded.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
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

    [Theory]
    [InlineData(2, 2)]
    [InlineData(99, 0)] // an index past the catalogue falls back to the first character
    [InlineData(-1, 0)]
    public void BallWearsTheSelectedCharacterWithoutTintingTheCatalogue(int stored, int expected)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(KestrelHop.Characters.CharacterManager.Selected_Character_Key, stored);
        using var host = new GameHost(new HostOptions { Seed = 3, Prefs = store });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var ball = PlayerController.Instance!;
        var look = KestrelHop.Characters.CharacterManager.Instance!.characters[expected].GetComponent<MeshRenderer>()!;
        Assert.Same(look.Mesh, ball.render!.Mesh);
        // The mesh is shared with the catalogue entry but the material is not, because the blink
        // recolours the ball's material and would otherwise change the character too.
        Assert.NotSame(look.Material, ball.render.Material);
        var colour = look.Material!.Color;
        UIManager.Instance!.PlayBtn();
        // With lives to spare the hit makes the ball blink; on the last life it would die without
        // blinking.
        ball.playerLifes = 3;
        var obstacle = new Node("Obstacle") { Tag = KestrelHop.Stairs.ObstacleController.OBSTACLE_TAG };
        obstacle.Position = ball.Node.Position;
        // Tag and collider are enough for the ball to register the hit; no obstacle component is
        // attached.
        obstacle.AddComponent(new BoxCollider { Size = new Vec3(0.3f) });
        host.RunFrames(4);
        Assert.True(ball.isFlashing, "the ball did not blink after hitting the obstacle");
        Assert.Equal(colour, look.Material.Color);
    }
}
