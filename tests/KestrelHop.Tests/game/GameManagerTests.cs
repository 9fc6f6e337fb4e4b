/*
 * Exercises GameManager through StairRig, which provides a controller with its first stair and
 * lets time pass in seconds. The tests call the state methods directly and record what
 * GameStateChanged raises, or look at the state after a scene load. Instance, isRestart and the
 * event are static, so they do not belong to a single controller: a game over in one scene decides
 * how the next load begins.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Services;

namespace KestrelHop.Tests.Game;

public sealed class GameManagerTests
{
    [Fact]
    public void A_new_controller_prepares_once_and_lays_the_first_stairs_edge_to_edge()
    {
        var seen = new List<GameState>();
        GameState? before = null;
        using var rig = new StairRig(gm =>
        {
            // The callback gets the controller before it has prepared, so the listener is in place
            // in time to hear the very first change.
            before = gm.GameState;
            GameManager.GameStateChanged += seen.Add;
        });

        Assert.Equal(GameState.GameOver, before);
        Assert.Equal(new[] { GameState.Prepare }, seen);
        Assert.Equal(60, Application.TargetFrameRate);
        var size = rig.Game.StairSize;
        Assert.Equal(StairMeshes.Width, size.X, 4);
        Assert.Equal(StairMeshes.Height, size.Y, 4);
        Assert.Equal(StairMeshes.Depth, size.Z, 4);

        var stairs = rig.ActiveStairs();
        Assert.Equal(15, stairs.Count);
        var first = rig.Stage.FirstStair.Position;
        for (int i = 0; i < stairs.Count; i++)
        {
            // The first stair itself is not in the list, hence i + 1. Each step goes up by one
            // stair height and forward by one depth, which makes neighbours meet at their edges.
            // The fifteenth stair is 15 steps away, so the next one to be laid is expected at 16.
            var expected = first + new Vec3(0f, size.Y, size.Z) * (i + 1);
            Assert.Equal(expected.X, stairs[i].Node.Position.X, 4);
            Assert.Equal(expected.Y, stairs[i].Node.Position.Y, 4);
            Assert.Equal(expected.Z, stairs[i].Node.Position.Z, 4);
        }
        Assert.True(Vector3.Distance(first + new Vec3(0f, size.Y, size.Z) * 16, rig.Game.nextStairPos) < 1e-4f, $"the next stair is at {rig.Game.nextStairPos}");
        Assert.Equal(rig.Game.minObstacleNumber, rig.Game.obstacleNumber);
        Assert.Equal(4f, rig.Game.ReviveWaitTime);
        Assert.Equal(1, rig.Game.LifesAfterRevived);
        Assert.Equal(1f, rig.Game.StairFadingTime);
        Assert.False(rig.Game.IsRevived);
    }

    [Fact]
    public void The_run_moves_through_its_states_and_a_repeated_state_raises_nothing()
    {
        using var rig = new StairRig();
        var seen = new List<GameState>();
        GameManager.GameStateChanged += seen.Add;

        rig.Game.PlayingGame();
        rig.Game.PlayingGame();
        rig.Game.Revive();
        rig.Game.GameOver();

        // Four calls give three events, because the second PlayingGame changes nothing.
        Assert.Equal(new[] { GameState.Playing, GameState.Revive, GameState.GameOver }, seen);
        Assert.True(GameManager.isRestart);
    }

    [Fact]
    public void Continuing_after_a_revive_is_seen_as_revived_by_the_playing_listeners()
    {
        using var rig = new StairRig();
        rig.Game.PlayingGame();
        rig.Game.Revive();
        bool? revivedWhenPlaying = null;
        // The flag is read inside the event, since reading it after the call could not tell
        // whether it was set before the listeners ran. If Playing is never raised the value stays
        // null, and the assertion fails on that too.
        GameManager.GameStateChanged += s => { if (s == GameState.Playing) revivedWhenPlaying = GameManager.Instance!.IsRevived; };

        rig.Game.SetContinueGame();

        Assert.True(revivedWhenPlaying);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
    }

    [Fact]
    public void After_a_game_over_every_reload_plays_at_once_until_the_flag_is_cleared()
    {
        using var rig = new StairRig();
        rig.Game.PlayingGame();
        rig.Game.GameOver();

        // The load is delayed by half a second: after 0.4 seconds the count is still 1, and at 0.6
        // seconds it has become 2.
        rig.Game.LoadScene(StairRig.SceneName, 0.5f);
        rig.Seconds(0.4f);
        Assert.Equal(1, rig.Host.SceneLoads);
        rig.Seconds(0.2f);
        Assert.Equal(2, rig.Host.SceneLoads);
        Assert.Equal(GameState.Playing, rig.Game.GameState);

        // The flag outlives the reload, so it has to be cleared here for the next load to stop at
        // Prepare.
        GameManager.isRestart = false;
        rig.Host.LoadSceneNow(StairRig.SceneName);
        Assert.Equal(GameState.Prepare, rig.Game.GameState);
    }

    [Fact]
    public void A_second_controller_destroys_the_first_and_takes_its_place()
    {
        using var rig = new StairRig();
        // The first controller is kept in a local because Instance refers to the second one as
        // soon as that is added.
        var first = rig.Game;
        var second = new Node("GameManager2").AddComponent(new GameManager { firstStair = rig.Stage.FirstStair });

        Assert.Same(second, GameManager.Instance);
        Assert.True(first.Node.IsDestroyed);
    }

    [Fact]
    public void Without_a_music_clip_the_states_still_change_and_with_one_the_music_follows_them()
    {
        // The block disposes of this rig before the one with music is made, so that two
        // controllers do not compete for the same static state.
        using (var rig = new StairRig())
        {
            rig.Game.PlayingGame();
            rig.Seconds(1f);
            rig.Game.GameOver();
            rig.Seconds(1f);
            Assert.Equal(GameState.GameOver, rig.Game.GameState);
        }

        using var withMusic = new StairRig(_ => ServiceNodes.CreateDeviceServices());
        var sound = SoundManager.Instance!;
        withMusic.Game.PlayingGame();
        withMusic.Seconds(0.4f);
        // The music does not start with the state: it is still silent at 0.4 seconds and playing
        // by 0.6, so a change to the start delay must stay between those two.
        Assert.NotEqual(PlayingState.Playing, sound.musicState);
        withMusic.Seconds(0.2f);
        Assert.Equal(PlayingState.Playing, sound.musicState);
        withMusic.Game.Revive();
        withMusic.Seconds(0.6f);
        Assert.NotEqual(PlayingState.Playing, sound.musicState);
    }
}
