/*
 * Checks which event a mystery box starts and what each sweep does to the coins, obstacles and
 * stairs in the rig. A test places items, steps the host, queues random values where the choice
 * matters, and starts an event either through HandleMysteryBoxEvents, which goes by the table, or
 * directly through Run. The flag isHandleMysteryBoxEvent is up while a sweep gives its orders.
 * Items may still be moving when it drops, so several tests run more frames before they look at
 * the result.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Stairs;
using KestrelHop.Tests.Stairs;

namespace KestrelHop.Tests.Game;

/// <summary>The rig's stairs are 2 deep, stair i at z = 2 (i + 1); the ball stands at z = 0.</summary>
public sealed class MysteryBoxEventsTests : IDisposable
{
    /// <summary>
    /// Passed to the rig in the constructor, so values queued here are the ones the game draws.
    /// Field initialisers run before the constructor body, so it exists by then.
    /// </summary>
    private readonly QueuedRandom random = new();
    private readonly PickupRig rig;

    public MysteryBoxEventsTests() => rig = new PickupRig(random: random);

    public void Dispose() => rig.Dispose();

    private GameManager Game => rig.Game;

    /// <summary>
    /// Replaces the whole event table. Row order matters, since the rows are tried from the first
    /// on, and a call without rows leaves the table empty.
    /// </summary>
    private void Table(params (MysteryBoxEventType type, float frequency)[] rows)
    {
        Game.mysteryBoxEventData.Clear();
        foreach (var (type, frequency) in rows) Game.mysteryBoxEventData.Add(new EventData(type, frequency));
    }

    private void RunSweepToEnd(int maxFrames = 600) =>
        rig.Host.Until("the mystery-box event ends", () => !Game.isHandleMysteryBoxEvent, maxFrames);

    // ---- starting events ----

    [Fact]
    public void A_box_collected_while_a_sweep_runs_is_used_up_without_an_event()
    {
        rig.Coin(3, 0);
        rig.Coin(4, 0);
        var box = rig.MysteryBox(1, 2);
        rig.Host.Step();
        Table((MysteryBoxEventType.Collect_All_Coins, 1f));
        Game.HandleMysteryBoxEvents();
        Assert.True(Game.isHandleMysteryBoxEvent);

        // Queueing nothing only sets the draw counter back to zero, so the count below covers the
        // touch alone.
        random.Queue();
        rig.Touch(box);
        Assert.False(box.Node.ActiveInHierarchy);
        // The box still bursts like a used one; it is just the event that is left out.
        Assert.Equal(1, rig.Active(Game.listMysteryBoxExplode));
        Assert.Equal(0, random.FloatDraws); // the table was not even walked
    }

    [Fact]
    public void Crazy_mode_does_not_hold_up_the_next_box()
    {
        // Gives the second event something to collect. Without a coin that sweep would end within
        // its own call and the last assertion would fail.
        rig.Coin(3, 0);
        rig.Host.Step();
        Table((MysteryBoxEventType.Maximum_Player_Speed, 1f));
        Game.HandleMysteryBoxEvents();
        Assert.True(rig.Ball.isOnCrazyMode);
        Assert.False(Game.isHandleMysteryBoxEvent);

        Table((MysteryBoxEventType.Collect_All_Coins, 1f));
        Game.HandleMysteryBoxEvents();
        Assert.True(Game.isHandleMysteryBoxEvent);
    }

    [Fact]
    public void With_nothing_to_collect_the_sweep_ends_within_the_call_that_starts_it()
    {
        Table((MysteryBoxEventType.Collect_All_Coins, 1f));
        Game.HandleMysteryBoxEvents();
        Assert.False(Game.isHandleMysteryBoxEvent);
        Assert.Equal(0, rig.Active(Game.listCoinExplode));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]      // exactly even odds means coins
    [InlineData(0.5001f, false)]
    [InlineData(1f, false)]
    public void An_empty_table_slides_coins_or_bonus_score_objects_at_even_odds(float draw, bool coins)
    {
        var coin = rig.Coin(3, 0);
        var bonus = rig.BonusScore(4, 0);
        rig.Host.Step();
        Table();
        // With an empty table this single draw picks the kind: up to and including 0.5 means
        // coins, anything above means bonus score objects.
        random.Queue(draw);
        random.QueueInts(3); // CORNER_LEFT
        Game.HandleMysteryBoxEvents();
        Assert.Equal(1, random.FloatDraws);
        RunSweepToEnd();
        // The flag drops once the slides are ordered, so the items get another second to arrive.
        rig.Host.RunFrames(60);
        var cornerLeft = PickupRig.Slots[3];
        // Both lines together show that just one kind moved: the other item must not be on the
        // drawn slot.
        Assert.Equal(coins, coin.Node.LocalPosition == cornerLeft);
        Assert.Equal(!coins, bonus.Node.LocalPosition == cornerLeft);
    }

    [Fact]
    public void A_taken_fixed_position_row_draws_the_kind_once_more()
    {
        var bonus = rig.BonusScore(4, 0);
        rig.Host.Step();
        // Each row has its own draw and is taken when the draw is not above its frequency: 0.9
        // against 0.3 misses, 0.6 against 0.6 hits on equality. The third draw, 0.7, is above 0.5
        // and so picks the bonus objects.
        Table((MysteryBoxEventType.Fill_Coin, 0.3f), (MysteryBoxEventType.Fixed_Item_Position, 0.6f));
        random.Queue(0.9f, 0.6f, 0.7f); // first row missed, second taken, then bonus-score objects
        random.QueueInts(0);            // CENTER
        // The object was made on slot 0, which is also the slot drawn. Moved to slot 4 first, it
        // can pass the last assertion only by really sliding.
        bonus.Node.LocalPosition = PickupRig.Slots[4];
        Game.HandleMysteryBoxEvents();
        Assert.Equal(3, random.FloatDraws);
        RunSweepToEnd();
        rig.Host.RunFrames(60);
        Assert.Equal(PickupRig.Slots[0], bonus.Node.LocalPosition);
    }

    // ---- fixed position ----

    [Fact]
    public void Every_item_of_one_fixed_position_event_goes_to_the_same_slot_of_its_own_stair()
    {
        var near = rig.Coin(0, 4);          // z 2: within one stair of the ball
        var far = new[] { rig.Coin(5, 0), rig.Coin(2, 3), rig.Coin(3, 4), rig.Coin(6, 2) };
        var blocker = rig.Obstacle(3, 1);   // on the chosen slot: exploded when the coin slides in
        rig.Host.Step();
        // 0.1 is below 0.5, so coins are moved. The drawn 2 is the value of MIDDLE_LEFT, whereas
        // the same place has index 1 in PickupRig.Slots; the blocker and the assertions use that
        // index.
        random.Queue(0.1f);
        random.QueueInts(2); // MIDDLE_LEFT
        Game.MysteryBoxEvents.Run(MysteryBoxEventType.Fixed_Item_Position);
        RunSweepToEnd();
        rig.Host.RunFrames(90);
        Assert.Equal(StairPosition.MIDDLE_LEFT, Game.MysteryBoxEvents.FixedSlot);
        foreach (var coin in far)
        {
            Assert.Equal(PickupRig.Slots[1], coin.Node.LocalPosition);
            Assert.NotNull(coin.Node.Parent);
        }
        // The near coin keeps the slot it was made on, although it is of the kind that slides.
        Assert.Equal(PickupRig.Slots[4], near.Node.LocalPosition);
        Assert.False(blocker.Node.ActiveInHierarchy);
    }

    // ---- collect all coins ----

    [Fact]
    public void Coins_are_collected_nearest_first_and_at_the_same_z_in_pool_order()
    {
        // Pool order is the order of creation here.
        var c0 = rig.Coin(4, 2);
        // Stair 1 is at z 4, stair 2 at z 6 and stair 4 at z 10. Three coins share z 4, so the
        // expected order c1, c2, c4 holds only if ties keep their pool order.
        var c1 = rig.Coin(1, 4);
        var c2 = rig.Coin(1, 0);
        var c3 = rig.Coin(2, 3);
        var c4 = rig.Coin(1, 3);
        rig.Host.Step();
        var order = CollectAllAndRecordOrder();
        Assert.Equal(new[] { c1, c2, c4, c3, c0 }, order);
    }

    [Fact]
    public void A_candidate_following_a_dropped_one_is_still_ordered_by_its_distance()
    {
        var far = rig.Coin(5, 0);
        // Stands between the two others in the pool, so dropping it must neither skip the next
        // candidate nor give it the wrong distance.
        var offScreen = rig.Coin(2, 1);
        var near = rig.Coin(3, 0);
        rig.Host.Step();
        offScreen.Node.Position = new Vec3(0f, 0f, -4f); // below the bottom of the screen
        var order = CollectAllAndRecordOrder();
        Assert.Equal(new[] { near, far }, order);
        Assert.True(offScreen.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_coin_off_screen_is_left_even_when_it_comes_first_in_the_pool()
    {
        var offScreen = rig.Coin(1, 0);
        var onScreen = rig.Coin(3, 0);
        rig.Host.Step();
        offScreen.Node.Position = new Vec3(0f, 0f, -4f);
        var order = CollectAllAndRecordOrder();
        Assert.Equal(new[] { onScreen }, order);
    }

    [Fact]
    public void A_coin_the_ball_takes_during_the_sweep_is_paid_once()
    {
        var coins = new[] { rig.Coin(1, 0), rig.Coin(2, 0), rig.Coin(3, 0), rig.Coin(4, 0) };
        rig.Host.Step();
        int before = rig.Coins.Coins;
        Game.MysteryBoxEvents.Run(MysteryBoxEventType.Collect_All_Coins);
        rig.Host.RunFrames(2); // still ordering
        // The touch pays one coin while the sweep still has this coin ahead of it. The sweep then
        // pays the other three, so the total is 4; paying the touched coin again would make it 5.
        rig.Touch(coins[2]);
        Assert.Equal(before + 1, rig.Coins.Coins);
        RunSweepToEnd();
        Assert.Equal(before + 4, rig.Coins.Coins);
    }

    [Fact]
    public void Collected_coins_are_spaced_by_a_twentieth_of_a_second()
    {
        for (int i = 0; i < 4; i++) rig.Coin(i + 1, 0);
        rig.Host.Step();
        Game.MysteryBoxEvents.Run(MysteryBoxEventType.Collect_All_Coins);
        var frames = new List<int>();
        int left = 4;
        for (int f = 0; f < 120 && left > 0; f++)
        {
            rig.Host.Step();
            int now = rig.Active(Game.listCoinControl);
            // Adds one entry per coin that vanished in this step, so two coins taken in one frame
            // would give a gap of 0 and fail below.
            for (; left > now; left--) frames.Add(Time.FrameCount);
        }
        Assert.Equal(4, frames.Count);
        // A twentieth of a second is 3 frames at 60 frames per second.
        for (int i = 1; i < frames.Count; i++) Assert.Equal(3, frames[i] - frames[i - 1]);
    }

    // ---- obstacles ----

    [Fact]
    public void Obstacles_on_screen_explode_nearest_first_and_once()
    {
        var far = rig.Obstacle(4, 0);
        var near = rig.Obstacle(1, 2);
        var offScreen = rig.Obstacle(2, 3);
        var hit = rig.Obstacle(3, 1);
        rig.Host.Step();
        offScreen.Node.Position = new Vec3(0f, 0f, -4f);
        Game.MysteryBoxEvents.Run(MysteryBoxEventType.Destroy_All_Obstacles);
        Assert.True(Game.isHandleMysteryBoxEvent);
        // Exploded after the event has started, so the sweep has to cope with a target that is
        // already gone.
        hit.Explode(); // the ball got there first
        var order = new List<ObstacleController>();
        while (Game.isHandleMysteryBoxEvent)
        {
            rig.Host.Step();
            // far is looked at first on purpose of the order check: if both vanished in the same
            // step, far would be recorded ahead of near and the test would fail.
            foreach (var o in new[] { far, near })
                if (!o.Node.ActiveInHierarchy && !order.Contains(o)) order.Add(o);
        }
        Assert.Equal(new[] { near, far }, order);
        Assert.True(offScreen.Node.ActiveInHierarchy);
        rig.Host.RunFrames(60);
        // The list is the pool, not the bursts still playing, so members that have retired during
        // the 60 frames are counted as well.
        Assert.Equal(3, rig.Game.listCubeExplode.Count); // hit, near, far: no second burst for hit
    }

    // ---- filling stairs ----

    [Theory]
    [InlineData(MysteryBoxEventType.Fill_Coin, 1)]
    [InlineData(MysteryBoxEventType.Fill_Obstacle, 2)]
    public void The_fills_leave_the_stairs_near_the_ball_alone(MysteryBoxEventType fill, int leftAlone)
    {
        rig.Host.Step();
        Game.MysteryBoxEvents.Run(fill);
        RunSweepToEnd();
        rig.Host.RunFrames(20);
        for (int i = 0; i < rig.Stairs.Count; i++)
        {
            var stair = rig.Stair(i);
            int coins = Count<ItemController>(stair), obstacles = Count<ObstacleController>(stair);
            // With the ball at z 0, coins skip only the stair at z 2, while obstacles skip those
            // at z 2 and z 4.
            bool near = i < leftAlone; // stair i is at z = 2 (i + 1)
            if (fill == MysteryBoxEventType.Fill_Coin)
                Assert.Equal(near ? 0 : 1, coins);
            else if (near)
                Assert.Equal(0, obstacles);
            else
                Assert.InRange(obstacles, 3, 4); // all free slots but one (the centre is kept when no bonus object stands)
        }
    }

    [Fact]
    public void Fills_follow_the_ball_while_ordering()
    {
        rig.Host.Step();
        Game.MysteryBoxEvents.Run(MysteryBoxEventType.Fill_Coin);
        // The ball moves after the event has started. If the sweep kept the starting position,
        // stairs 1 and 2 at z 4 and 6 would get coins; measured from z 4 they are within one
        // stair, and stair 3 at z 8 is the first to be filled.
        rig.Ball.Node.Position += new Vec3(0f, 0f, 4f); // now at z 4: stairs at z 2..6 are near
        RunSweepToEnd();
        rig.Host.RunFrames(20);
        Assert.Equal(0, Count<ItemController>(rig.Stair(0)));
        Assert.Equal(0, Count<ItemController>(rig.Stair(1)));
        Assert.Equal(0, Count<ItemController>(rig.Stair(2)));
        Assert.Equal(1, Count<ItemController>(rig.Stair(3)));
    }

    // ---- helpers ----

    private List<ItemController> CollectAllAndRecordOrder()
    {
        var order = new List<ItemController>();
        Game.MysteryBoxEvents.Run(MysteryBoxEventType.Collect_All_Coins);
        for (int f = 0; f < 600; f++)
        {
            // The pool is scanned before the flag is tested and before the first step, so coins
            // taken within Run itself and in the frame that ends the sweep are both recorded.
            // Coins that vanish in the same frame are listed in pool order.
            foreach (var coin in Game.listCoinControl)
                if (!coin.Node.ActiveInHierarchy && !order.Contains(coin)) order.Add(coin);
            if (!Game.isHandleMysteryBoxEvent) break;
            rig.Host.Step();
        }
        // Tells a finished sweep from one that used up the 600 frames.
        Assert.False(Game.isHandleMysteryBoxEvent);
        return order;
    }

    /// <summary>
    /// Counts direct children that are active. Pooled items that were used up may still hang under
    /// a stair, and they must not count as standing on it.
    /// </summary>
    private static int Count<T>(StairController stair) where T : Component
    {
        int n = 0;
        for (int i = 0; i < stair.Node.ChildCount; i++)
        {
            var child = stair.Node.GetChild(i);
            if (child.ActiveInHierarchy && child.GetComponent<T>() != null) n++;
        }
        return n;
    }
}
