/*
 * Builds small staircases in a StairRig and checks how a stair fills its five slots with obstacles
 * and items, and how it gives them back. Most tests start from one empty stair, queue the random
 * draws they need, call CreateObjects and then run frames, because a fill spreads over several
 * frames. What is left in listTransform is the main evidence: it holds the slots still free, in
 * order, so a drawn index can be traced to a slot. The two sweeper tests use a seeded full
 * staircase instead, and watch stairs and their contents go back to the pools and out again.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Stairs;
using KestrelHop.Tests.Game;

namespace KestrelHop.Tests.Stairs;

public sealed class StairControllerTests
{
    /// <summary>
    /// Shared by the test and its rig: the rig takes this same queue as its source of random
    /// numbers. Draws must be queued in the order the fill uses them.
    /// </summary>
    private readonly DrawQueue random = new();

    // One empty stair; draws queued on random after this count from the first fill of the test.
    // Each new obstacle draws its template right after its slot.
    private StairRig OneEmptyStair() => new(gm =>
    {
        gm.firstEmptyStairs = 1;
        gm.firstNormalStairs = 0;
    }, random: random);

    private static StairController Stair(StairRig rig) => rig.ActiveStairs()[0];

    /// <summary>
    /// The order matters to the other tests: a draw of 0 means the centre, 3 means connerLeft, and
    /// each removal moves the later slots down by one.
    /// </summary>
    [Fact]
    public void An_empty_fill_leaves_all_five_slots_free_in_their_order()
    {
        using var rig = OneEmptyStair();
        var stair = Stair(rig);
        rig.Frames(3);
        Assert.Equal(new[] { stair.center, stair.middleLeft, stair.middleRight, stair.connerLeft, stair.connerRight }, stair.listTransform);
        Assert.Empty(StairRig.On<MeshRenderer>(stair));
        Assert.False(stair.isCreatingObjects);
    }

    [Fact]
    public void Five_obstacles_fill_every_slot_one_per_frame_and_no_item_is_placed()
    {
        using var rig = OneEmptyStair();
        var stair = Stair(rig);
        stair.CreateObjects(5, false, ItemType.Heart);
        // The first obstacle is placed inside the call itself, before a frame has run; the other
        // four follow in later frames.
        Assert.Single(StairRig.On<ObstacleController>(stair));
        Assert.True(stair.isCreatingObjects);
        rig.Frames(7);
        Assert.False(stair.isCreatingObjects, "the stair still creates objects after seven frames");
        var obstacles = StairRig.On<ObstacleController>(stair);
        Assert.Equal(5, obstacles.Count);
        // Five different x values prove that no slot was used twice, which the count alone would
        // not show.
        Assert.Equal(5, obstacles.Select(o => o.Node.LocalPosition.X).Distinct().Count());
        Assert.Empty(stair.listTransform);
        Assert.Empty(StairRig.On<ItemController>(stair));
    }

    [Fact]
    public void More_obstacles_or_items_than_free_slots_are_left_out()
    {
        using var rig = OneEmptyStair();
        var stair = Stair(rig);
        // Seven obstacles are asked for and five slots exist, so two are dropped. With
        // listTransform empty, the bonus object and the coin find no slot and are left out too,
        // and the fill still has to end.
        stair.CreateObjects(7, true, ItemType.Coin);
        rig.Frames(12);
        Assert.Equal(5, StairRig.On<ObstacleController>(stair).Count);
        Assert.Empty(StairRig.On<ItemController>(stair));
        Assert.False(stair.isCreatingObjects);
    }

    [Fact]
    public void The_bonus_object_keeps_its_slot_listed_so_the_coin_may_land_on_it()
    {
        // Obstacles take slots 0 and 0 of the shrinking list (centre, then middle left); the bonus object
        // the first free one (middle right), and the coin the same.
        using var rig = OneEmptyStair();
        // Six draws: slot and template for each of the two obstacles, then one slot for the bonus
        // object and one for the coin.
        random.Ints(0, 0, 0, 0, 0, 0);
        var stair = Stair(rig);
        stair.CreateObjects(2, true, ItemType.Coin);
        rig.Frames(6);
        var items = StairRig.On<ItemController>(stair);
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal(stair.MiddleRight, i.Node.LocalPosition));
        // Only three of the four placed objects used up a slot: 5 − 2 obstacles − 1 coin = 2. The
        // coin took middleRight off the list, not the bonus object.
        Assert.Equal(new[] { stair.connerLeft, stair.connerRight }, stair.listTransform);
    }

    [Fact]
    public void Magnets_and_mystery_boxes_float_a_little_above_their_slot()
    {
        using var rig = OneEmptyStair();
        // Index 3 of the full list is connerLeft, since no obstacle has shortened the list before
        // the magnet draws.
        random.Ints(3);
        var stair = Stair(rig);
        stair.CreateObjects(0, false, ItemType.Magnet);
        rig.Frames(3);
        var magnet = Assert.Single(StairRig.On<ItemController>(stair));
        // The expected height is the slot's position plus 0.2 on y, so code that looks for an item
        // by its slot position will not find a magnet by plain equality.
        Assert.Equal(stair.ConnerLeft + new Vec3(0f, 0.2f, 0f), magnet.Node.LocalPosition);
        Assert.DoesNotContain(stair.connerLeft, stair.listTransform);
    }

    [Fact]
    public void Adding_coins_waits_for_the_fill_and_never_adds_a_second_coin()
    {
        using var rig = OneEmptyStair();
        var stair = Stair(rig);
        // With the flag false and Bonus_Score as the item type, the fill places its obstacle and
        // no item, so a coin seen later can only come from FillCoins.
        stair.CreateObjects(1, false, ItemType.Bonus_Score);
        stair.FillCoins();
        rig.Frames(4);
        // The call made during the fill is not kept for later: four frames on there is still no
        // coin, and FillCoins has to be called again.
        Assert.Empty(StairRig.On<ItemController>(stair));

        stair.FillCoins();
        Assert.Single(rig.Game.listCoinExplode);
        rig.Frames(3);
        var coin = Assert.Single(StairRig.On<ItemController>(stair));
        // Five slots less one obstacle and one coin leave three. The same count after the next
        // call shows that a refused coin does not use up a slot either.
        Assert.Equal(3, stair.listTransform.Count);

        stair.FillCoins();
        rig.Frames(3);
        Assert.Single(StairRig.On<ItemController>(stair));
        Assert.Equal(3, stair.listTransform.Count);
    }

    [Fact]
    public void Filling_obstacles_leaves_one_slot_free_and_never_covers_the_bonus_object()
    {
        // Three obstacles on the first three slots, the bonus object on corner left (index 0 of what is left).
        using var rig = OneEmptyStair();
        random.Ints(0, 0, 0, 0, 0, 0, 0, 0);
        var stair = Stair(rig);
        stair.CreateObjects(3, true, ItemType.Bonus_Score);
        rig.Frames(8);
        // The bonus object sits on connerLeft, yet that slot is still listed. FillObstacles
        // therefore has to remove it itself before it picks places.
        Assert.Equal(new[] { stair.connerLeft, stair.connerRight }, stair.listTransform);

        // Only the bonus slot and one other were free: the bonus slot is struck off, nothing is added.
        stair.FillObstacles();
        rig.Frames(6);
        Assert.Equal(3, StairRig.On<ObstacleController>(stair).Count);
        Assert.Equal(new[] { stair.connerRight }, stair.listTransform);
    }

    /// <summary>
    /// Two obstacles take the centre and middleLeft, and the bonus object sits on middleRight,
    /// which stays listed: three entries. FillObstacles strikes off middleRight, puts one obstacle
    /// on one of the two others and leaves the last free, so the stair ends with three obstacles
    /// and one slot.
    /// </summary>
    [Fact]
    public void Filling_obstacles_with_the_bonus_slot_and_two_others_free_places_exactly_one()
    {
        using var rig = OneEmptyStair();
        random.Ints(0, 0, 0, 0, 0, 0, 0, 0);
        var stair = Stair(rig);
        stair.CreateObjects(2, true, ItemType.Bonus_Score);
        rig.Frames(8);
        Assert.Equal(3, stair.listTransform.Count);

        stair.FillObstacles();
        rig.Frames(8);
        Assert.Equal(3, StairRig.On<ObstacleController>(stair).Count);
        var bonus = Assert.Single(StairRig.On<ItemController>(stair));
        Assert.DoesNotContain(StairRig.On<ObstacleController>(stair), o => o.Node.LocalPosition == bonus.Node.LocalPosition);
        Assert.Single(stair.listTransform);
    }

    [Fact]
    public void Removing_an_obstacle_needs_its_exact_position()
    {
        using var rig = OneEmptyStair();
        random.Ints(0, 0, 0);
        var stair = Stair(rig);
        stair.CreateObjects(1, false, ItemType.Bonus_Score);
        rig.Frames(3);
        var obstacle = Assert.Single(StairRig.On<ObstacleController>(stair));

        // A millionth of a unit on z is already a miss, so callers must pass the slot position
        // itself and not one they have worked out again with rounding.
        stair.RemoveObstacleAtPos(stair.Center + new Vec3(0f, 0f, 1e-6f));
        Assert.True(obstacle.Node.ActiveInHierarchy);

        stair.RemoveObstacleAtPos(stair.Center);
        Assert.False(obstacle.Node.ActiveInHierarchy);
        // Having no parent is the sign that the obstacle went back to its pool and was not just
        // hidden on the stair.
        Assert.Null(obstacle.Node.Parent);
        Assert.Single(rig.Game.listCubeExplode);
        // Removing the obstacle does not free its slot: the centre stays off the list, so a later
        // FillCoins or FillObstacles cannot draw it.
        Assert.DoesNotContain(stair.center, stair.listTransform);
    }

    [Fact]
    public void The_sweeper_recycles_a_stair_with_its_contents_and_lays_the_next_in_the_same_frame()
    {
        using var rig = new StairRig(seed: 4);
        rig.Frames(5);
        var stairs = rig.ActiveStairs();
        var target = stairs[6];
        var contents = new List<Node>();
        // Only active children with a mesh count as contents, which leaves out the bare slot nodes
        // that stay with the stair.
        foreach (var child in target.Node.Children)
            if (child.ActiveInHierarchy && child.GetComponent<MeshRenderer>() != null) contents.Add(child);
        Assert.NotEmpty(contents);
        // Has to be read before the sweep, because laying the next stair moves nextStairPos on.
        var farEnd = rig.Game.nextStairPos;

        var spot = target.Node.Position;
        rig.Stage.Respawn.Position = spot;
        rig.Frames(1);

        Assert.DoesNotContain(rig.ActiveStairs(), s => s.Node.Position == spot);
        // Everything went back to the pools; the new fill's first object may already be one of them again.
        var back = contents.Where(n => n.ActiveInHierarchy).ToList();
        // One is allowed because a fill places its first object at once, and that object may come
        // straight from the pool the old contents have just gone back to.
        Assert.True(back.Count <= 1, $"{back.Count} of the old stair's objects are still out of their pools");
        Assert.All(back, n => Assert.Same(target.Node, n.Parent));
        Assert.All(contents.Except(back), n => Assert.Null(n.Parent));
        // The freed stair was the first free one, so it is the one laid at the far end.
        Assert.Equal(farEnd, target.Node.Position);
        Assert.Same(target, rig.ActiveStairs()[^1]);
        Assert.Equal(15, rig.ActiveStairs().Count);
    }

    [Fact]
    public void Sweeping_along_the_run_keeps_the_staircase_length_and_stops_growing_the_pools()
    {
        using var rig = new StairRig(seed: 9);
        rig.Frames(5);
        // Twenty steps of warm-up let the pools reach their working size; the sizes and the node
        // count are taken only after that.
        for (int i = 0; i < 20; i++)
        {
            rig.AdvanceCamera(1);
            rig.Frames(10);
        }
        var sizes = PoolSizes(rig.Game);
        int nodes = rig.Host.NodeCount;
        for (int i = 0; i < 60; i++)
        {
            rig.AdvanceCamera(1);
            rig.Frames(10);
            // The first stair is counted apart from the active ones. The total stays 16 whether it
            // is still there (15 + 1) or already swept (16 + 0).
            Assert.Equal(16, rig.ActiveStairs().Count + (rig.Stage.FirstStair.ActiveInHierarchy ? 1 : 0));
        }
        Assert.False(rig.Stage.FirstStair.ActiveInHierarchy);
        Assert.True(rig.Game.nextStairPos.Z > rig.Stage.Camera.Position.Z + 20f, $"the next stair at z {rig.Game.nextStairPos.Z} is within 20 of the camera at {rig.Stage.Camera.Position.Z}");
        Assert.Equal(sizes, PoolSizes(rig.Game));
        Assert.Equal(nodes, rig.Host.NodeCount);
    }

    /// <summary>
    /// The arrays are compared entry by entry, so growth in one pool cannot be hidden by another.
    /// </summary>
    private static int[] PoolSizes(GameManager gm) => new[]
    {
        gm.listStairControl.Count, gm.listObstacleControl.Count, gm.listCoinControl.Count, gm.listBonusScoreControl.Count,
        gm.listMagnetControl.Count, gm.listMysteryBoxControl.Count,
    };

    [Fact]
    public void The_slot_positions_are_taken_from_the_slot_nodes_once()
    {
        using var rig = OneEmptyStair();
        var stair = Stair(rig);
        Assert.Equal(stair.connerLeft.LocalPosition, stair.ConnerLeft);
        Assert.Equal(stair.SlotPosition(StairPosition.MIDDLE_RIGHT), stair.MiddleRight);
        // A value outside the enum falls through to the right corner and does not throw.
        Assert.Equal(stair.SlotPosition((StairPosition)9), stair.ConnerRight);
        var before = stair.Center;
        // Moving the slot node afterwards has no effect on Center, which keeps the position read
        // earlier. Code that moves slot nodes at run time must not expect placement to follow.
        stair.center.LocalPosition += Vec3.UnitX;
        Assert.Equal(before, stair.Center);
    }
}
