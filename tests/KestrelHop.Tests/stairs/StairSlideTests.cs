/*
 * Checks the sideways sliding of a stair, started by Move with a frequency, a left and a right
 * limit, a speed and an easing. Each test lays one stair and queues two draws: the first decides
 * whether the stair slides at all, the second which way its first leg goes. The slide holds back
 * while the stair is being filled, then runs one leg to a limit and swings between the limits. The
 * tests sample the stair's x over many frames, since the course of the slide shows only there.
 */
using KestrelHop.Game;
using KestrelHop.Stairs;
using KestrelHop.Tests.Game;

namespace KestrelHop.Tests.Stairs;

public sealed class StairSlideTests
{
    private readonly DrawQueue random = new();

    private StairRig OneStair() => new(gm =>
    {
        gm.firstEmptyStairs = 1;
        gm.firstNormalStairs = 0;
    }, random: random);

    private static float X(StairController stair) => stair.Node.Position.X;

    [Fact]
    public void A_stair_slides_only_when_its_draw_is_within_the_frequency()
    {
        using var rig = OneStair();
        var stair = rig.ActiveStairs()[0];
        // One draw is enough here: 0.01 is above the frequency 0, so the stair stays put and no
        // direction matters.
        random.Floats(0.01f);
        stair.Move(0f, -1f, 1f, 2f, LerpType.Liner);
        rig.Frames(60);
        Assert.Equal(0f, X(stair));

        // A draw equal to the frequency still counts as within it. The second draw, 0.9, sends the
        // stair right; at speed 2, ten frames carry it about 0.33, well past the 0.2 asked for.
        random.Floats(1f, 0.9f);
        stair.Move(1f, -1f, 1f, 2f, LerpType.Liner);
        rig.Frames(10);
        Assert.True(X(stair) > 0.2f, $"the stair only slid to x {X(stair)}");
    }

    [Fact]
    public void The_slide_waits_for_the_fill_then_swings_between_the_limits()
    {
        using var rig = OneStair();
        var stair = rig.ActiveStairs()[0];
        rig.Frames(3); // the empty fill of the prepared run ends first
        stair.CreateObjects(2, false, ItemType.Bonus_Score);
        random.Floats(0f, 0.2f); // moves; first leg left
        stair.Move(0.5f, -1f, 1f, 2f, LerpType.Liner);
        rig.Frames(1);
        Assert.Equal(0f, X(stair));
        rig.Frames(3);
        Assert.False(stair.isCreatingObjects, "the sliding stair still creates objects");

        // First leg: 0 → −1 in half a second; then swings of a second each between −1 and 1.
        float min = 0f, max = 0f;
        // 200 frames are about 3.3 seconds. Half a second to −1, one second to 1 and one second
        // back fit in, so both limits are reached.
        for (int i = 0; i < 200; i++)
        {
            rig.Frames(1);
            min = MathF.Min(min, X(stair));
            max = MathF.Max(max, X(stair));
        }
        Assert.Equal(-1f, min, 3);
        Assert.Equal(1f, max, 3);
        // Obstacles hang on the stair and must travel with it; their local position stays that of
        // the slot.
        Assert.All(StairRig.On<ObstacleController>(stair), o => Assert.Equal(stair.Node.Position.X + o.Node.LocalPosition.X, o.Node.Position.X, 4));
    }

    [Fact]
    public void A_first_leg_away_from_where_the_stair_is_cannot_run_and_the_swing_starts_from_its_own_place()
    {
        using var rig = OneStair();
        var stair = rig.ActiveStairs()[0];
        stair.Node.Position = new Vec3(-1f, stair.Node.Position.Y, stair.Node.Position.Z);
        // The left leg would last (−1 − −0.5) / 1.5, about −0.33 seconds, so it is skipped.
        random.Floats(0f, 0.1f); // first leg left, to −0.5: a negative duration
        stair.Move(1f, -0.5f, 0.5f, 1.5f, LerpType.EaseInOutQuad);
        rig.Frames(1);
        Assert.True(X(stair) > -1f, "the swing to the right starts at once");
        // Both start at the stair's own x, so the check on min means it never went further left
        // than where it stood.
        float min = -1f, max = -1f;
        for (int i = 0; i < 240; i++)
        {
            rig.Frames(1);
            min = MathF.Min(min, X(stair));
            max = MathF.Max(max, X(stair));
        }
        Assert.Equal(-1f, min, 3);
        Assert.Equal(0.5f, max, 3);
    }

    [Fact]
    public void An_ease_in_leg_ends_exactly_on_its_limit()
    {
        using var rig = OneStair();
        var stair = rig.ActiveStairs()[0];
        random.Floats(0f, 0.9f); // right first
        stair.Move(1f, -1f, 0.7f, 1.3f, LerpType.EaseInQuad);
        float max = float.MinValue;
        for (int i = 0; i < 40; i++)
        {
            rig.Frames(1);
            max = MathF.Max(max, X(stair));
        }
        // Compared without tolerance: the leg lasts 0.7 / 1.3, about 0.54 seconds or 32 frames,
        // which is no whole number of frames, so the last step has to land on the limit itself.
        Assert.Equal(0.7f, max);
    }

    /// <summary>
    /// The cases in turn: no speed, negative speed, limits that coincide, limits the wrong way
    /// round, and a speed so high that a leg takes no time. A swing looping over such legs without
    /// waiting for a frame would hang the run, so returning from Frames is part of the check.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 1f)]
    [InlineData(-2f, -1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(float.PositiveInfinity, -1f, 1f)]
    public void Settings_that_give_a_swing_no_length_leave_the_stair_still_and_the_frames_running(float speed, float left, float right)
    {
        using var rig = OneStair();
        var stair = rig.ActiveStairs()[0];
        random.Floats(0f, 0.3f);
        stair.Move(1f, left, right, speed, LerpType.Liner);
        rig.Frames(120);
        Assert.False(float.IsNaN(X(stair)), "the sliding stair's position became NaN");
        // Zero is included because the stair starts there. With limits 1 and −1 the range shrinks
        // to 0 alone, so that stair may not move at all.
        Assert.InRange(X(stair), MathF.Min(left, 0f) - 1e-4f, MathF.Max(right, 0f) + 1e-4f);
        float before = X(stair);
        rig.Frames(60);
        Assert.Equal(before, X(stair));
    }

    [Fact]
    public void A_recycled_stair_stops_sliding()
    {
        using var rig = OneStair();
        var stair = rig.ActiveStairs()[0];
        random.Floats(0f, 0.9f);
        stair.Move(1f, -1f, 1f, 1f, LerpType.Liner);
        rig.Frames(20);
        // Switching the node off and on with no frame between must be enough to end the slide, as
        // a pooled stair can be laid again at once.
        stair.Node.SetActive(false);
        stair.Node.SetActive(true);
        float x = X(stair);
        rig.Frames(20);
        Assert.Equal(x, X(stair));
    }
}
