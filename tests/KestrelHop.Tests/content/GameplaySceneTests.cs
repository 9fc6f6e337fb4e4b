/*
 * Runs the full gameplay scene and checks its loading, pools, stairs, skins, layers and sweeper.
 * Tests about loading and pooling build a GameHost and register the scenes themselves; those about
 * a prepared run use StairRig, which also gives access to the stage, the game and the active
 * stairs. State is read through static instances such as GameManager.Instance, so it has to be
 * read after the scene has loaded and while its host is alive. Fixed seeds make the random content
 * repeatable.
 */
using KestrelHop.Characters;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Stairs;
using KestrelHop.Tests.Game;

namespace KestrelHop.Tests.Content;

public sealed class GameplaySceneTests
{
    [Fact]
    public void The_whole_scene_loads_by_name_and_build_index_and_waits_in_the_menu()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(1);
        Assert.Equal(GameScenes.Gameplay, host.ActiveScene!.Name);
        host.RunFrames(120);
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
        Assert.Equal(15, GameManager.Instance.listStairControl.Count(s => s.Node.ActiveInHierarchy));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void The_pools_are_warm_once_the_scene_has_loaded_so_a_run_clones_nothing()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        var gm = GameManager.Instance!;
        var warm = GameTables.PoolWarmth();
        Assert.Equal(warm.stairs, gm.listStairControl.Count);
        Assert.Equal(warm.obstacles, gm.listObstacleControl.Count);
        Assert.Equal(warm.cubeBursts, gm.listCubeExplode.Count);
        // every obstacle kind is among the warm members
        Assert.Equal(gm.obstacleTemplates.Count, gm.listObstacleControl.Select(o => o.Node.Name).Distinct().Count());

        gm.PlayingGame();
        host.RunFrames(300); // the ad banner builds itself once
        // The baseline is taken once the run is under way; the same count 900 frames later shows
        // that the run reuses pooled nodes and adds no clones.
        int nodes = host.NodeCount;
        host.RunFrames(900);
        Assert.Equal(nodes, host.NodeCount);
        Assert.Equal(warm.stairs, gm.listStairControl.Count);
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>
    /// Builds a game of its own per call and joins the names before the host is disposed, so two
    /// calls with one seed compare separate runs.
    /// </summary>
    private static string ObstacleKinds(int seed)
    {
        using var host = new GameHost(new HostOptions { Seed = seed });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        return string.Join(",", GameManager.Instance!.listObstacleControl.Select(o => o.Node.Name));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(7, 100)]
    public void The_warm_obstacles_kinds_follow_the_seed_not_a_fixed_cycle(int seed, int otherSeed)
    {
        string kinds = ObstacleKinds(seed);
        Assert.Equal(kinds, ObstacleKinds(seed));
        Assert.NotEqual(kinds, ObstacleKinds(otherSeed));
        // Nine names in a strict three-step cycle would point to a fixed order; shorter repeats
        // can come from chance and are let through.
        Assert.DoesNotContain("Spike,Block,Pillar,Spike,Block,Pillar,Spike,Block,Pillar", kinds);
    }

    [Fact]
    public void A_prepared_run_shows_empty_stairs_then_stairs_with_obstacles_bonus_objects_pickups_and_slides()
    {
        using var rig = new StairRig(seed: 21);
        // Holds one X per active stair, taken before the two seconds run, so that a later
        // difference reveals a sliding stair. It is indexed by the stair list, which must not
        // exceed 15.
        var first = new float[15];
        var stairs = rig.ActiveStairs();
        for (int i = 0; i < stairs.Count; i++) first[i] = stairs[i].Node.Position.X;
        rig.Seconds(2f);

        int obstacles = 0, bonus = 0, pickups = 0, sliding = 0;
        // Counting starts at index 5, as the first five stairs are the still ones checked at the
        // end. With 15 active stairs that leaves 10, which is also the expected number of bonus
        // objects.
        for (int i = 5; i < stairs.Count; i++)
        {
            obstacles += StairRig.On<ObstacleController>(stairs[i]).Count;
            foreach (var item in StairRig.On<ItemController>(stairs[i]))
                if (item.itemType == ItemType.Bonus_Score) bonus++;
                else pickups++;
            if (stairs[i].Node.Position.X != first[i]) sliding++;
        }
        Assert.True(obstacles >= 2, $"{obstacles} obstacles");
        Assert.Equal(10, bonus);
        Assert.True(pickups >= 1, $"{pickups} pickups");
        Assert.True(sliding >= 1, "no stair slides");
        for (int i = 0; i < 5; i++) Assert.Equal(0f, stairs[i].Node.Position.X);
    }

    [Fact]
    public void Every_stair_of_the_run_shows_the_selected_characters_stair_skin()
    {
        var store = new MemoryPrefsStore();
        store.SetInt(CharacterManager.Selected_Character_Key, 4);
        using var rig = new StairRig(store: store);
        var info = CharacterManager.Instance!.characters[4].GetComponent<CharacterInfo>()!;
        Assert.Same(info.stairMesh, rig.Stage.FirstStair.GetComponent<MeshRenderer>()!.Mesh);
        // Goes through the pool without filtering by active state, so stairs waiting for use must
        // wear the skin as well.
        foreach (var stair in rig.Game.listStairControl)
        {
            var renderer = stair.Node.GetComponent<MeshRenderer>()!;
            Assert.Same(info.stairMesh, renderer.Mesh);
            Assert.Same(info.material, renderer.Material);
        }
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_selection_out_of_range_gives_the_stairs_the_first_character_like_the_ball(int stored)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(CharacterManager.Selected_Character_Key, stored);
        using var rig = new StairRig(store: store);
        var first = CharacterManager.Instance!.characters[0].GetComponent<CharacterInfo>()!;
        Assert.Same(first.stairMesh, rig.Stage.FirstStair.GetComponent<MeshRenderer>()!.Mesh);
        // FirstStair is a node of the stage while the others come from the pool, so one of each is
        // checked.
        Assert.Same(first.stairMesh, rig.Game.listStairControl[^1].Node.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Stairs_sit_on_their_own_layer_and_the_landing_ray_sees_them_only()
    {
        using var rig = new StairRig(seed: 2);
        rig.Frames(5);
        var stair = rig.ActiveStairs()[7];
        Assert.Equal(Layers.Stairs, stair.Node.Layer);
        // The ray starts 1.5 above the stair's own position and reports a distance of 1.5, so the
        // surface it hits lies at the height of the node; its length of 2 leaves 0.5 to spare.
        var top = stair.Node.Position + new Vec3(0f, 1.5f, 0f);
        Assert.True(Physics.Raycast(top, -Vec3.UnitY, 2f, Layers.StairMask, out var hit), "the landing ray from above the stair hit no stair");
        Assert.Same(stair.Node, hit.Collider!.Node);
        Assert.Equal(1.5f, hit.Distance, 3);
        // Moved 5 units sideways, the same ray passes beside the stair and hits nothing.
        Assert.False(Physics.Raycast(top + new Vec3(5f, 0f, 0f), -Vec3.UnitY, 2f, Layers.StairMask, out _));
    }

    [Fact]
    public void The_sweeper_starts_clear_of_the_first_stair_and_reaches_it_once_the_view_moves_on_one_stair()
    {
        using var rig = new StairRig();
        rig.Frames(3);
        Assert.True(rig.Stage.FirstStair.ActiveInHierarchy, "the sweeper took the first stair before the view moved on");
        // The frames before this move show that the sweeper leaves the stair alone while the view
        // stands still, so its removal can be put down to the move.
        rig.AdvanceCamera(1);
        rig.Frames(1);
        Assert.False(rig.Stage.FirstStair.ActiveInHierarchy, "the sweeper did not take the first stair once the view moved on one stair");
        Assert.Equal(16, rig.ActiveStairs().Count(s => s.Node.Position.Z > 0.5f));
    }
}
