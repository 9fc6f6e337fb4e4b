/*
 * Tests how a pickup behaves once it lies on a stair: its spin, what touching it pays and plays,
 * the pull of the magnet, and the slide to another slot. Each test gets its own PickupRig, places
 * pickups by stair and slot index, steps once so that they start, and then moves the ball or steps
 * frames. Results are read from the rig's coins, recorded sounds and burst pools, and from whether
 * the pickup still has its stair as parent.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Stairs;

public sealed class ItemControllerTests : IDisposable
{
    private readonly PickupRig rig = new();

    public void Dispose() => rig.Dispose();

    // ---- spin ----

    [Theory]
    [InlineData(ItemType.Coin)]
    [InlineData(ItemType.Magnet)]
    [InlineData(ItemType.Mystery_Box)]
    [InlineData(ItemType.Heart)]
    public void Pickups_spin_about_the_vertical_between_150_and_300_degrees_a_second(ItemType kind)
    {
        var item = Place(kind);
        rig.Host.Step(); // Start
        var before = item.Node.Rotation;
        // Six frames are a tenth of a second, so the turn is at most 30 degrees, far below the 180
        // where AngleBetween would start to measure the other way round.
        const int frames = 6;
        rig.Host.RunFrames(frames);
        float turned = AngleBetween(before, item.Node.Rotation);
        float perSecond = turned / (frames / 60f);
        Assert.InRange(perSecond, 149.9f, 300.1f);
        // The float third argument is a tolerance of one degree a second; an int there would mean
        // decimal places.
        Assert.Equal(item.rotatingSpeed, perSecond, 1f);
        // about the vertical only: the item stays upright
        Assert.Equal(1f, Vector3.Dot(item.Node.Up, Vec3.UnitY), 4);
    }

    // The turn of a frame is kept while the frame time stays; a longer frame turns further.
    [Fact]
    public void A_longer_frame_turns_a_pickup_further()
    {
        var item = Place(ItemType.Coin);
        rig.Host.Step(); // Start
        var before = item.Node.Rotation;
        rig.Host.Step(1f / 60f);
        float shortTurn = AngleBetween(before, item.Node.Rotation);
        before = item.Node.Rotation;
        // Three times the frame time must give three times the turn: at 150 degrees a second, 2.5
        // degrees and then 7.5.
        rig.Host.Step(1f / 20f);
        float longTurn = AngleBetween(before, item.Node.Rotation);
        Assert.Equal(item.rotatingSpeed / 60f, shortTurn, 0.05f);
        Assert.Equal(item.rotatingSpeed / 20f, longTurn, 0.05f);
    }

    [Fact]
    public void A_bonus_score_object_keeps_its_orientation()
    {
        var bonus = rig.BonusScore(1, 0);
        var before = bonus.Node.Rotation;
        rig.Host.RunFrames(30);
        Assert.Equal(before, bonus.Node.Rotation);
    }

    [Fact]
    public void The_kind_reads_bonus_score_until_the_pickup_has_started()
    {
        var coin = rig.Coin(1, 0);
        // The kind is only settled when the pickup starts, so a test has to step once before it
        // relies on ItemType.
        Assert.Equal(ItemType.Bonus_Score, coin.ItemType);
        rig.Host.Step();
        Assert.Equal(ItemType.Coin, coin.ItemType);
        Assert.True(coin.size.Y > 0.3f, $"the coin's size is only {coin.size.Y} high");
    }

    // ---- contacts ----

    [Fact]
    public void A_touched_coin_pays_one_coin_with_its_sound_and_burst_and_returns_to_its_pool()
    {
        var coin = rig.Coin(0, 2);
        rig.Host.Step();
        int before = rig.Coins.Coins;
        rig.Touch(coin);
        Assert.Equal(before + 1, rig.Coins.Coins);
        Assert.Equal(1, rig.OneShotsOf(rig.Sound.coin));
        Assert.Equal(1, rig.Active(rig.Game.listCoinExplode));
        Assert.False(coin.Node.ActiveInHierarchy);
        // Without a parent the coin no longer travels with its stair, which may itself be reused
        // further ahead.
        Assert.Null(coin.Node.Parent);
        // the burst sits at the middle of the coin
        var burst = rig.Game.listCoinExplode[0].Node.Position;
        Assert.Equal(coin.Node.Position.Y + coin.size.Y * 0.5f, burst.Y, 4);
    }

    [Theory]
    [InlineData(ItemType.Bonus_Score, "bonusScore")]
    [InlineData(ItemType.Magnet, "item")]
    [InlineData(ItemType.Mystery_Box, "item")]
    [InlineData(ItemType.Heart, "item")]
    public void A_touched_pickup_plays_its_sound_and_burst_and_leaves_its_stair(ItemType kind, string sound)
    {
        var item = Place(kind);
        rig.Host.Step();
        rig.Touch(item);
        // The data row names the sound as text because the rig's Sound objects don't exist yet
        // when attributes are written.
        Assert.Equal(1, rig.OneShotsOf(sound == "item" ? rig.Sound.item : rig.Sound.bonusScore));
        Assert.Equal(1, rig.Active(BurstPool(kind)));
        Assert.False(item.Node.ActiveInHierarchy);
        Assert.Null(item.Node.Parent);
    }

    [Fact]
    public void A_second_magnet_is_collected_but_does_not_extend_magnet_mode()
    {
        var first = rig.Magnet(0, 1);
        var second = rig.Magnet(1, 2);
        rig.Host.Step();
        rig.Touch(first);
        Assert.True(rig.Ball.IsOnMagnetMode);
        // Magnet time in whole frames, so that the second magnet can be touched halfway through
        // the first one's time.
        int magnetFrames = (int)MathF.Round(rig.Ball.magnetTime * 60f);
        rig.Host.RunFrames(magnetFrames / 2);
        // Noted before the touch, to tell the second magnet's burst from that of the first in the
        // same pool.
        var at = second.Node.Position;
        rig.Touch(second);
        Assert.True(rig.Ball.IsOnMagnetMode);
        Assert.False(second.Node.ActiveInHierarchy);
        Assert.Equal(2, rig.OneShotsOf(rig.Sound.item));
        Assert.Contains(rig.Game.listMagnetExplode, b => b.Node.ActiveInHierarchy && b.Node.Position == at);
        // still ends the magnet time after the first one
        rig.Host.RunFrames(magnetFrames - magnetFrames / 2);
        Assert.False(rig.Ball.IsOnMagnetMode, "a second magnet made the magnet time last longer");
    }

    [Fact]
    public void Only_the_ball_collects()
    {
        var coin = rig.Coin(0, 0);
        rig.Host.Step();
        var other = new Node("stone") { Position = coin.Node.Position };
        // The same radius as the ball and a rigidbody as well, so what sets this node apart is its
        // missing player tag and PlayerController.
        other.AddComponent(new SphereCollider { Radius = 0.25f });
        other.AddComponent<Rigidbody>();
        rig.Host.RunFrames(2);
        Assert.True(coin.Node.ActiveInHierarchy, "a coin was taken by something that is not the ball");
    }

    [Fact]
    public void Explode_coin_pays_and_bursts_without_a_sound()
    {
        var coin = rig.Coin(2, 0);
        rig.Host.Step();
        int before = rig.Coins.Coins;
        // Called directly, without a contact: the coin is paid and the burst shown, but the sound
        // belongs to the touch.
        coin.ExplodeCoin();
        Assert.Equal(before + 1, rig.Coins.Coins);
        Assert.Equal(0, rig.OneShotsOf(rig.Sound.coin));
        Assert.Equal(1, rig.Active(rig.Game.listCoinExplode));
        Assert.False(coin.Node.ActiveInHierarchy);
    }

    // ---- magnet pull ----

    [Theory]
    [InlineData(0f, 0f, 7f, true, true)]      // exactly 7 ahead
    [InlineData(0f, 0f, 6.99f, true, true)]
    [InlineData(3f, 0f, 6f, true, true)]      // 6.7 away, to the side
    [InlineData(0f, 0f, 7.01f, true, false)]  // out of reach
    [InlineData(0f, 0f, 3f, false, false)]    // no magnet
    [InlineData(0f, 1f, 0f, true, false)]     // level with the ball is not ahead
    [InlineData(1f, 0f, 0f, true, false)]
    [InlineData(0f, 1f, -0.5f, true, false)]  // behind, however near
    public void A_coin_flies_to_a_magnetic_ball_only_from_ahead_and_within_reach(float dx, float dy, float dz, bool magnet, bool flies)
    {
        var coin = rig.Coin(4, 0);
        rig.Host.Step();
        // The row gives the coin's offset from the ball, so the ball is set back by it: (3, 0, 6)
        // leaves the coin 6 ahead and 3 to the side, sqrt(45) = 6.7 away and within the reach of
        // 7.
        rig.Ball.Node.Position = coin.Node.Position - new Vec3(dx, dy, dz);
        if (magnet) rig.Ball.EnableMagnetMode();
        var start = coin.Node.Position;
        rig.Host.RunFrames(3);
        // Leaving the parent is the sign of flight, and the position check below shows that the
        // coin really moves.
        Assert.Equal(flies, coin.Node.Parent == null);
        Assert.Equal(flies, coin.Node.Position != start);
    }

    [Fact]
    public void A_flying_coin_heads_for_the_ball_at_10_units_a_second_and_is_collected()
    {
        var coin = rig.Coin(1, 3);
        rig.Host.Step();
        rig.Ball.Node.Position = coin.Node.Position - new Vec3(0f, 0f, 5f);
        rig.Ball.EnableMagnetMode();
        // The coin has to be in flight already before its speed is measured over one single frame.
        rig.Host.RunFrames(2);
        Assert.Null(coin.Node.Parent);
        var a = coin.Node.Position;
        rig.Host.Step();
        var b = coin.Node.Position;
        // 10 units a second over one frame of 1/60 s is 0.167 units.
        Assert.Equal(10f / 60f, Vector3.Distance(a, b), 3);
        var towards = Vector3.Normalize(rig.Ball.Node.Position - a);
        // The dot product of two unit vectors is 1 only when they point the same way, so this
        // checks the heading apart from the speed.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(b - a), towards), 4);

        int before = rig.Coins.Coins;
        // The 5 units take about 30 frames at this speed, so a limit of 60 leaves room.
        rig.Host.Until("the coin is collected", () => !coin.Node.ActiveInHierarchy, 60);
        Assert.Equal(before + 1, rig.Coins.Coins);
    }

    [Fact]
    public void A_coin_that_started_flying_keeps_flying_after_magnet_mode_and_with_its_stair_moved()
    {
        var coin = rig.Coin(1, 0);
        rig.Host.Step();
        rig.Ball.Node.Position = coin.Node.Position - new Vec3(0f, 0f, 6f);
        rig.Ball.EnableMagnetMode();
        rig.Host.RunFrames(2);
        Assert.Null(coin.Node.Parent);
        // the stair going away no longer carries it
        rig.Stair(1).Node.Position += new Vec3(10f, 0f, 0f);
        rig.Host.RunFrames(10);
        // Twelve frames of flight cover up to 2 units, and the 1.4 asked for leaves slack for the
        // start. A coin still carried by its stair would have gone 10 units sideways instead.
        Assert.True(Vector3.Distance(coin.Node.Position, rig.Ball.Node.Position) < 6f - 1.4f, "the coin did not keep flying to the ball once its stair moved away");
    }

    [Fact]
    public void A_reused_coin_waits_for_the_magnet_again()
    {
        var coin = rig.Coin(3, 0);
        rig.Host.Step();
        // Exploding returns the coin to the pool, so the next placement hands out the same object,
        // along with any flight state that was not reset.
        coin.ExplodeCoin();
        var again = rig.Coin(3, 1);
        Assert.Same(coin, again);
        // Only 3 ahead and so well within reach: nothing but the missing magnet holds the coin
        // back.
        rig.Ball.Node.Position = again.Node.Position - new Vec3(0f, 0f, 3f);
        rig.Host.RunFrames(5);
        Assert.NotNull(again.Node.Parent);
        rig.Ball.EnableMagnetMode();
        rig.Host.RunFrames(2);
        Assert.Null(again.Node.Parent);
    }

    // ---- sliding to a slot ----

    [Fact]
    public void Move_to_position_without_a_parent_does_nothing()
    {
        var coin = rig.Coin(1, 0);
        rig.Host.Step();
        coin.Node.SetParent(null);
        var at = coin.Node.Position;
        // The target slot belongs to the parent stair, so without a parent there is nowhere to
        // slide to, and stairControl stays null.
        coin.MoveToPosition(7f, StairPosition.CORNER_LEFT);
        rig.Host.RunFrames(30);
        Assert.Equal(at, coin.Node.Position);
        Assert.Null(coin.stairControl);
    }

    [Fact]
    public void Move_to_position_explodes_the_obstacle_on_the_target_slot_before_moving()
    {
        var coin = rig.Coin(2, 0);
        // Slot 1 is MIDDLE_LEFT, the target below; the obstacle on slot 2 shows that the other
        // slots are left alone.
        var onTarget = rig.Obstacle(2, 1);
        var elsewhere = rig.Obstacle(2, 2);
        rig.Host.Step();
        // The call itself takes the first step, 7 / 60 = 0.117 units to the left, with no host
        // step in between.
        coin.MoveToPosition(7f, StairPosition.MIDDLE_LEFT);
        Assert.False(onTarget.Node.ActiveInHierarchy);
        Assert.True(elsewhere.Node.ActiveInHierarchy);
        // the first step of the slide comes after the explosion, within the same call
        Assert.Equal(PickupRig.Slots[0].X - 7f / 60f, coin.Node.LocalPosition.X, 5);
        Assert.Same(rig.Stair(2), coin.stairControl);
        Assert.Equal(1, rig.Active(rig.Game.listCubeExplode));
    }

    [Theory]
    [InlineData(StairPosition.CENTER, 0)]
    [InlineData(StairPosition.MIDDLE_LEFT, 1)]
    [InlineData(StairPosition.MIDDLE_RIGHT, 2)]
    [InlineData(StairPosition.CORNER_LEFT, 3)]
    [InlineData(StairPosition.CORNER_RIGHT, 4)]
    public void Move_to_position_slides_at_the_given_speed_and_ends_on_the_bare_slot(StairPosition slot, int index)
    {
        // The magnet starts on a corner other than the target; slot 4 serves for all but the row
        // that ends there.
        var magnet = rig.Magnet(2, index == 4 ? 3 : 4);
        rig.Host.Step();
        var from = magnet.Node.LocalPosition;
        var to = PickupRig.Slots[index];
        magnet.MoveToPosition(7f, slot); // takes the first step at once
        // A distance of 1.4 at 7 units a second is 12 frames. The small subtraction keeps a
        // rounding error from lifting an exact 12 to 13.
        int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 7f * 60f - 1e-3f);
        // The call took one step and this runs all but the last, so the magnet must still be short
        // of its slot; the single step after it must land exactly.
        rig.Host.RunFrames(steps - 2);
        Assert.NotEqual(to, magnet.Node.LocalPosition);
        rig.Host.Step();
        Assert.Equal(to, magnet.Node.LocalPosition); // exactly the slot, at slot height: not lifted as when placed
    }

    [Fact]
    public void A_sliding_coin_gives_way_to_the_magnet()
    {
        var coin = rig.Coin(1, 4);
        rig.Host.Step();
        // At 1 unit a second the 2.8 units to the far corner take 168 frames, so the slide is
        // still under way when the magnet comes on.
        coin.MoveToPosition(1f, StairPosition.CORNER_LEFT);
        rig.Host.RunFrames(5);
        rig.Ball.Node.Position = coin.Node.Position - new Vec3(0f, 0f, 4f);
        rig.Ball.EnableMagnetMode();
        rig.Host.RunFrames(3);
        Assert.Null(coin.Node.Parent);
        var a = coin.Node.Position;
        rig.Host.Step();
        // only the flight moves it now: straight at the ball
        var step = coin.Node.Position - a;
        // A slide still running would add a sideways part to the step and bring the dot product
        // below 1.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(step), Vector3.Normalize(rig.Ball.Node.Position - a)), 4);
    }

    // ---- hearts ----

    [Fact]
    public void A_heart_placed_by_hand_is_collected_with_its_own_burst()
    {
        var heart = rig.PlaceHeart(1, 2);
        rig.Host.Step();
        Assert.Equal(ItemType.Heart, heart.ItemType);
        int lives = rig.Ball.playerLifes;
        rig.Touch(heart);
        Assert.Equal(lives + 1, rig.Ball.playerLifes);
        Assert.False(heart.Node.ActiveInHierarchy);
        Assert.Equal(1, rig.Active(rig.Game.listHeartExplode));
        Assert.Equal(heart.Node.Position, rig.Game.listHeartExplode[0].Node.Position);
    }

    [Fact]
    public void Hearts_never_lift_the_lives_above_the_cap()
    {
        // The ball starts at the cap, so the heart is used up without adding a life.
        rig.Ball.playerLifes = KestrelHop.Player.PlayerController.MaxLifes;
        var heart = rig.PlaceHeart(2, 0);
        rig.Host.Step();
        rig.Touch(heart);
        Assert.Equal(KestrelHop.Player.PlayerController.MaxLifes, rig.Ball.playerLifes);
        Assert.False(heart.Node.ActiveInHierarchy);
    }

    // ---- helpers ----

    private ItemController Place(ItemType kind) => kind switch
    {
        ItemType.Coin => rig.Coin(1, 0),
        ItemType.Bonus_Score => rig.BonusScore(1, 0),
        ItemType.Magnet => rig.Magnet(1, 0),
        ItemType.Mystery_Box => rig.MysteryBox(1, 0),
        _ => rig.PlaceHeart(1, 0),
    };

    /// <summary>
    /// Maps a kind to the pool its burst is taken from, which lets one test cover several kinds;
    /// coins are the default case.
    /// </summary>
    private List<ParticleEffect> BurstPool(ItemType kind) => kind switch
    {
        ItemType.Bonus_Score => rig.Game.listBonusScoreExplode,
        ItemType.Magnet => rig.Game.listMagnetExplode,
        ItemType.Mystery_Box => rig.Game.listMysteryBoxExplode,
        ItemType.Heart => rig.Game.listHeartExplode,
        _ => rig.Game.listCoinExplode,
    };

    /// <summary>
    /// Gives the angle in degrees, 0 to 180, between two orientations, whatever the axis.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps a rounding error from turning Acos into NaN.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        // The dot product is the cosine of half the angle: 0.966 gives 15 degrees, doubled to 30.
        return 2f * MathF.Acos(dot) * GameMath.Rad2Deg;
    }
}
