/*
 * Checks how pointer, tilt and arrow keys move the ball sideways under each control mode, and that
 * playing allocates no memory once warm. Tests build a PlayerRig, feed its host's input, run
 * frames and compare the ball's X with where it began. Input is set before the frames that should
 * see it. The mode is a number in the preferences store: 0 steers by dragging, 1 by tilt, both
 * accept the arrow keys, and an unknown number steers by nothing.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using KestrelHop.Player;

namespace KestrelHop.Tests.Player;

public class SteeringTests
{
    /// <summary>
    /// Writes the mode to the store before the rig is built on it, so it is in force from the first
    /// frame. The caller owns the rig and disposes it.
    /// </summary>
    private static PlayerRig Playing(int mode)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(PlayerController.CONTROL_MODE_PREF_KEY, mode);
        var rig = new PlayerRig(store);
        rig.Play();
        return rig;
    }

    [Fact]
    public void PressingDownNeverMovesTheBall()
    {
        using var rig = Playing(0);
        float x = rig.Ball.Node.Position.X;
        rig.Host.Input.PointerDown(new Vector2(400f, 500f));
        rig.Frames(1);
        Assert.Equal(x, rig.Ball.Node.Position.X);
        // The press only sets the reference for later drags, as a share of the 540 pixel width:
        // 400 / 540 is about 0.741.
        Assert.Equal(400f / 540f, rig.Ball.firstX, 5);
    }

    /// <summary>
    /// The threshold applies to the movement of one frame, not to the whole drag. At 2 pixels a
    /// frame the finger covers 40 pixels in 20 frames, yet the ball stays put, because the
    /// reference moves along each time and small steps never add up.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]   // 0.0037 of the width: too little
    [InlineData(3f, 1)]   // 0.0056: steers right
    [InlineData(-3f, -1)]
    public void DragSteersByDirectionOnlyPastTheThreshold(float pixelsPerFrame, int sign)
    {
        using var rig = Playing(0);
        float x0 = rig.Ball.Node.Position.X;
        var p = new Vector2(270f, 500f);
        rig.Host.Input.PointerDown(p);
        rig.Frames(1);
        for (int i = 0; i < 20; i++)
        {
            p.X += pixelsPerFrame;
            rig.Host.Input.PointerMove(p);
            rig.Frames(1);
            Assert.Equal(p.X / 540f, rig.Ball.firstX, 5); // the reference follows the finger either way
        }
        float moved = rig.Ball.Node.Position.X - x0;
        if (sign == 0) Assert.Equal(0f, moved);
        else
        {
            Assert.Equal(sign, MathF.Sign(moved));
            // Twenty frames are a third of a second, so the limit is a third of swipeSpeed; the
            // small extra allows for float rounding.
            Assert.True(MathF.Abs(moved) < rig.Ball.swipeSpeed * 20f / 60f + 1e-4f, "no faster than the swipe speed");
        }
    }

    [Fact]
    public void A_finger_on_a_touch_screen_steers_as_the_mouse_drag_does()
    {
        // Runs the same path in a rig of its own: frame i sees the pointer at 270 + 6 * i, from
        // 270 to 390. A finger is reported anew every frame, while the mouse is pressed once and
        // then moved.
        float Steer(bool finger)
        {
            using var rig = Playing(0);
            var p = new Vector2(270f, 500f);
            for (int i = 0; i <= 20; i++)
            {
                if (finger) rig.Host.Input.Devices(default, new TouchSample(1, p));
                else if (i == 0) rig.Host.Input.PointerDown(p);
                else rig.Host.Input.PointerMove(p);
                rig.Frames(1);
                p.X += 6f;
            }
            return rig.Ball.Node.Position.X;
        }
        float byMouse = Steer(false);
        // Without this, two balls that never moved would also count as equal.
        Assert.True(byMouse > 0.05f, "the drag steers right");
        Assert.Equal(byMouse, Steer(true));
    }

    /// <summary>
    /// The edge of the dead zone lies somewhere between 0.1 and 0.5. Inside it the ball must not
    /// move at all, since Sign gives 0 only for exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(-0.1f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(-1f, -1)]
    public void TiltSteersOutsideTheDeadZone(float tilt, int sign)
    {
        using var rig = Playing(1);
        float x0 = rig.Ball.Node.Position.X;
        rig.Host.Input.TiltX = tilt;
        rig.Frames(20);
        Assert.Equal(sign, MathF.Sign(rig.Ball.Node.Position.X - x0));
        Assert.True(Screen.NeverSleep);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ArrowKeysSteerInBothModes(int mode)
    {
        using var rig = Playing(mode);
        float x0 = rig.Ball.Node.Position.X;
        rig.Host.Input.HoldKey(Key.Right, true);
        rig.Frames(20);
        Assert.True(rig.Ball.Node.Position.X > x0, $"the ball did not steer right from x {x0}");
    }

    /// <summary>
    /// Key, tilt and drag are all given at once, so any of them still acting in this mode would
    /// move the ball.
    /// </summary>
    [Fact]
    public void AnUnknownModeGivesNoSteeringAndLeavesTheTrailAlone()
    {
        using var rig = Playing(7);
        float x0 = rig.Ball.Node.Position.X;
        rig.Host.Input.HoldKey(Key.Right, true);
        rig.Host.Input.TiltX = 1f;
        rig.Host.Input.PointerDown(new Vector2(100f, 100f));
        rig.Frames(1);
        rig.Host.Input.PointerMove(new Vector2(300f, 100f));
        rig.Frames(19);
        Assert.Equal(x0, rig.Ball.Node.Position.X);
        // Not reset: the trail rolls along with the ball.
        Assert.True(AngleDegrees(rig.Ball.trail!.Rotation) > 3f * rig.Ball.tAngle, $"the trail turned only {AngleDegrees(rig.Ball.trail.Rotation)} degrees");
    }

    [Fact]
    public void TouchModeKeepsTheTrailUnrolled()
    {
        using var rig = Playing(0);
        rig.Frames(20);
        // Reset every frame before the hop step rolls the ball (and its trail) by one step.
        Assert.True(AngleDegrees(rig.Ball.trail!.Rotation) <= rig.Ball.tAngle + 1e-3f, $"the trail turned {AngleDegrees(rig.Ball.trail.Rotation)} degrees");
    }

    /// <summary>
    /// The rotation angle from 0 to 180 degrees, whatever the axis: W is the cosine of half the
    /// angle, so 0.7071 gives about 90. Abs makes q and -q, which are the same rotation, give one
    /// answer. The clamp stops a W rounded just above 1 from turning Acos into NaN.
    /// </summary>
    private static float AngleDegrees(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * GameMath.Rad2Deg;

    [Fact]
    public void TheModeIsReadEveryFrame()
    {
        using var rig = Playing(0);
        rig.Host.Input.TiltX = 1f;
        float x0 = rig.Ball.Node.Position.X;
        rig.Frames(5);
        // Full tilt is already set but means nothing in mode 0; only the change of preference
        // below, made in the middle of play, lets it act.
        Assert.Equal(x0, rig.Ball.Node.Position.X);
        rig.Store.SetInt(PlayerController.CONTROL_MODE_PREF_KEY, 1);
        rig.Frames(5);
        Assert.True(rig.Ball.Node.Position.X > x0, $"the ball did not steer right from x {x0}");
    }
}

public class BallAllocationTests
{
    /// <summary>
    /// The first 200 frames let one-time allocations happen before counting starts; the next 400
    /// are measured.
    /// </summary>
    [Fact]
    public void HoppingSteeringAndScoringAllocateNothingOnceWarm()
    {
        using var rig = new PlayerRig(stairs: 120);
        rig.Play();
        var p = new Vector2(270f, 600f);
        rig.Host.Input.PointerDown(p);
        for (int i = 0; i < 200; i++)
        {
            // Twenty frames right, then twenty left, so the pointer swings between 270 and 350 and
            // stays on the screen. Each step is 4 / 540, about 0.0074 of the width, enough to
            // steer.
            p.X += (i / 20) % 2 == 0 ? 4f : -4f;
            rig.Host.Input.PointerMove(p);
            rig.Frames(1);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++)
        {
            p.X += (i / 20) % 2 == 0 ? 4f : -4f;
            rig.Host.Input.PointerMove(p);
            rig.Frames(1);
        }
        // The counter covers this thread only. Integer division means a total under 400 bytes
        // comes out as 0 per frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 400;
        // A dead ball or one that never landed could reach zero without doing the work being
        // measured.
        Assert.Equal(KestrelHop.Game.PlayerState.Living, rig.Ball.PlayerState);
        Assert.True(rig.Ball.Landings >= 10, $"only {rig.Ball.Landings} landings");
        Assert.Equal(0, perFrame);
    }
}
