/*
 * Checks how the game's object pools hand out, reuse and grow their members, mostly through the
 * Create methods of GameManager and once through PoolList directly. A member is free when it is
 * not active in the hierarchy, so the tests free one by switching off its node or its parent. They
 * then create again and look at the list's count and order to tell reuse from growth. The rest
 * covers what a reused member keeps or gets anew: parent, position, turn, obstacle kind and
 * lifetime.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Game;

public sealed class PoolTests
{
    /// <summary>
    /// With both stair counts at zero no stairs bring items of their own, so the pool sizes in the
    /// tests come from the test's own calls.
    /// </summary>
    private static StairRig EmptyRun() => new(gm =>
    {
        gm.firstEmptyStairs = 0;
        gm.firstNormalStairs = 0;
    });

    [Fact]
    public void A_pool_grows_by_one_only_when_no_member_is_free_and_reuses_the_oldest_free_first()
    {
        using var rig = EmptyRun();
        var gm = rig.Game;
        var parent = new Node("Parent");

        gm.CreateCoin(Vec3.Zero, parent);
        gm.CreateCoin(Vec3.Zero, parent);
        Assert.Equal(2, gm.listCoinControl.Count);

        // Both members are free now, so the next coin shows which one is preferred: index 0, the
        // first created.
        gm.listCoinControl[0].Node.SetActive(false);
        gm.listCoinControl[1].Node.SetActive(false);
        gm.CreateCoin(new Vec3(1f, 0f, 0f), parent);
        Assert.Equal(2, gm.listCoinControl.Count);
        Assert.True(gm.listCoinControl[0].Node.ActiveInHierarchy);
        Assert.False(gm.listCoinControl[1].Node.ActiveInHierarchy);
    }

    [Fact]
    public void Warming_grows_a_pool_to_its_size_with_free_members_and_draws_each_obstacle_kind()
    {
        var random = new QueuedRandom();
        using var rig = new StairRig(gm =>
        {
            gm.firstEmptyStairs = 0;
            gm.firstNormalStairs = 0;
        }, random: random);
        var gm = rig.Game;
        var coins = new List<KestrelHop.Stairs.ItemController>();
        PoolList.Warm(coins, gm.coinTemplate, 3);
        // The number is a size to reach, not an amount to add: a pool of 3 warmed to 2 stays at 3.
        PoolList.Warm(coins, gm.coinTemplate, 2);
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.False(c.Node.ActiveInHierarchy));

        var kinds = gm.obstacleTemplates;
        // The repeated 2s show that each new member draws its own kind; going through the
        // templates in turn would give other names.
        int[] drawn = { 2, 2, 0, 1, 2 };
        random.QueueInts(drawn);
        var obstacles = new List<ObstacleController>();
        PoolList.Warm(obstacles, kinds, drawn.Length);
        Assert.Equal(drawn.Length, random.IntDraws);
        for (int i = 0; i < obstacles.Count; i++)
            Assert.Equal(kinds[drawn[i] % kinds.Count].Name, obstacles[i].Node.Name);

        // a warm pool hands out its members before it grows
        var taken = PoolList.Take(coins, gm.coinTemplate);
        Assert.Same(coins[0], taken);
        Assert.Equal(3, coins.Count);
    }

    [Fact]
    public void A_member_under_an_inactive_node_is_free_and_is_placed_under_its_new_parent()
    {
        using var rig = EmptyRun();
        var gm = rig.Game;
        var oldParent = new Node("Old");
        gm.CreateMagnet(Vec3.Zero, oldParent);
        // Only the parent is switched off. The magnet's own switch stays on, so this passes only
        // if the pool tests activity through the hierarchy.
        oldParent.SetActive(false);
        var newParent = new Node("New") { Position = new Vec3(0f, 2f, 5f) };

        gm.CreateMagnet(new Vec3(0.6f, 0.2f, 0f), newParent);

        var magnet = Assert.Single(gm.listMagnetControl);
        Assert.Same(newParent, magnet.Node.Parent);
        Assert.True(magnet.Node.ActiveInHierarchy);
        Assert.Equal(new Vec3(0.6f, 0.2f, 0f), magnet.Node.LocalPosition);
        // The given position is local to the parent: (0.6, 0.2, 0) under a node at (0, 2, 5) gives
        // (0.6, 2.2, 5) in the world.
        Assert.Equal(new Vec3(0.6f, 2.2f, 5f), magnet.Node.Position);
    }

    [Fact]
    public void An_obstacle_always_faces_45_degrees_and_a_reused_coin_keeps_its_turn()
    {
        using var rig = EmptyRun();
        var gm = rig.Game;
        var parent = new Node("Parent");
        gm.CreateObstacle(Vec3.Zero, parent);
        gm.CreateCoin(Vec3.Zero, parent);
        var obstacle = gm.listObstacleControl[0].Node;
        var coin = gm.listCoinControl[0].Node;
        // Both get odd turns before they are freed, so it is visible which of them is turned again
        // on reuse.
        obstacle.EulerAngles = new Vec3(0f, 200f, 0f);
        coin.EulerAngles = new Vec3(0f, 123f, 0f);
        obstacle.SetActive(false);
        coin.SetActive(false);

        // The parent's 30 degrees must not add to the result. The obstacle ends at 45 in the
        // world, not 75, and the coin stays at 123, not 153.
        var turned = new Node("Turned") { EulerAngles = new Vec3(0f, 30f, 0f) };
        gm.CreateObstacle(Vec3.Zero, turned);
        gm.CreateCoin(Vec3.Zero, turned);

        Assert.Equal(45f, obstacle.EulerAngles.Y, 2);
        Assert.Equal(123f, coin.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_new_obstacle_draws_its_kind_and_a_reused_one_keeps_it()
    {
        var random = new DrawQueue().Ints(2, 0);
        using var rig = new StairRig(gm =>
        {
            gm.firstEmptyStairs = 0;
            gm.firstNormalStairs = 0;
        }, random: random);
        var gm = rig.Game;
        var parent = new Node("Parent");
        gm.CreateObstacle(Vec3.Zero, parent);
        gm.CreateObstacle(Vec3.Zero, parent);
        Assert.Equal(gm.obstacleTemplates[2].Name, gm.listObstacleControl[0].Node.Name);
        Assert.Equal(gm.obstacleTemplates[0].Name, gm.listObstacleControl[1].Node.Name);

        gm.listObstacleControl[0].Node.SetActive(false);
        // Queues a kind that a reused obstacle would take if it drew again; the name must still be
        // that of template 2.
        random.Ints(1);
        gm.CreateObstacle(Vec3.Zero, parent);
        Assert.Equal(2, gm.listObstacleControl.Count);
        Assert.Equal(gm.obstacleTemplates[2].Name, gm.listObstacleControl[0].Node.Name);
    }

    [Fact]
    public void Two_quick_bursts_use_two_members_and_each_retires_after_its_own_lifetime()
    {
        using var rig = EmptyRun();
        var gm = rig.Game;
        gm.CreateCoinExplodeEffect(new Vec3(1f, 2f, 3f));
        // Six frames are 0.1 seconds, which puts the second burst that much behind the first.
        rig.Frames(6);
        gm.CreateCoinExplodeEffect(Vec3.Zero);
        Assert.Equal(2, gm.listCoinExplode.Count);
        var a = gm.listCoinExplode[0];
        var b = gm.listCoinExplode[1];
        Assert.True(a.IsPlaying && b.IsPlaying, $"bursts playing: {a.IsPlaying}, {b.IsPlaying}");
        Assert.Equal(new Vec3(1f, 2f, 3f), a.Node.Position);

        // With the 0.1 seconds already run, the first burst has now had its full lifetime and the
        // second has 0.1 seconds left, which the six frames below use up.
        rig.Seconds(a.StartLifetime - 0.1f);
        Assert.False(a.Node.ActiveInHierarchy, "the first burst still plays after its lifetime");
        Assert.True(b.Node.ActiveInHierarchy);
        rig.Frames(6);
        Assert.False(b.Node.ActiveInHierarchy, "the second burst still plays after its lifetime");

        // Both members have retired, so a third burst must reuse one and leave the count at 2.
        gm.CreateCoinExplodeEffect(Vec3.Zero);
        Assert.Equal(2, gm.listCoinExplode.Count);
    }

    [Fact]
    public void The_bonus_burst_points_up_and_the_others_keep_no_turn()
    {
        using var rig = EmptyRun();
        var gm = rig.Game;
        gm.CreateBonusScoreExplodeEffect(Vec3.Zero);
        gm.CreateHeartExplodeEffect(Vec3.Zero);
        // A pitch of 270 degrees about X turns the forward axis straight up, which the next line
        // confirms by its Y of 1.
        Assert.Equal(270f, gm.listBonusScoreExplode[0].Node.EulerAngles.X, 2);
        Assert.Equal(Vec3.UnitY.Y, gm.listBonusScoreExplode[0].Node.Forward.Y, 3);
        Assert.Equal(Vec3.Zero, gm.listHeartExplode[0].Node.EulerAngles);
    }

    [Fact]
    public void Text_and_fading_copies_are_placed_in_the_world_without_a_parent()
    {
        using var rig = EmptyRun();
        var gm = rig.Game;
        gm.CreateTextMesh(new Vec3(0f, 1f, 2f), 3);
        gm.CreateFadingStair(new Vec3(0f, 0.01f, 1.6f));

        var text = Assert.Single(gm.textMeshControl);
        Assert.Null(text.Node.Parent);
        Assert.Equal("+3", text.textMesh!.Text);
        var fading = Assert.Single(gm.listFadingStairControl);
        Assert.Equal(new Vec3(0f, 0.01f, 1.6f), fading.Node.Position);
    }
}
