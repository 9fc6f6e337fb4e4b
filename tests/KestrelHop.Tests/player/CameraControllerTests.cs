/*
 * Checks where the camera wants to be and when it moves, using the rig's ball and fixed stairs.
 * The target takes its x from the ball but its height and depth from the last landing, so a hop's
 * arc does not shake the view. The tests advance whole frames, and at the default pace a landing
 * comes 41 frames after play starts.
 */
using KestrelHop.Platform.Devices;

namespace KestrelHop.Tests.Player;

public class CameraControllerTests
{
    [Fact]
    public void OffsetIsMeasuredFromTheFirstStair()
    {
        using var rig = new PlayerRig();
        Assert.Equal(PlayerRig.CameraOffset.Z, rig.Follow.originalZDistance, 4);
        Assert.Equal(PlayerRig.CameraOffset.Y, rig.Follow.originalYDistance, 4);
    }

    [Fact]
    public void TargetIsTheBallsXAndTheLastLandingsHeightAndDepth()
    {
        using var rig = new PlayerRig();
        rig.Play();
        rig.Ball.Node.Position += new Vec3(0.4f, 0f, 0f);
        // Before the first landing the landing point is still the origin.
        var t = rig.Follow.Target(rig.Ball);
        Assert.Equal(new Vec3(0.4f, PlayerRig.CameraOffset.Y, PlayerRig.CameraOffset.Z), t);
        rig.Frames(41);
        t = rig.Follow.Target(rig.Ball);
        var stair = rig.Stairs[1].Position;
        // Stair 1 is at (0, 0.5, 2.5), so the target is y 4.9 and z -3.1.
        Assert.Equal(stair.Y + PlayerRig.CameraOffset.Y, t.Y, 4);
        Assert.Equal(stair.Z + PlayerRig.CameraOffset.Z, t.Z, 4);
    }

    [Fact]
    public void TheArcDoesNotLiftTheCameraAndItStaysPutUnlessTheBallLives()
    {
        using var rig = new PlayerRig();
        var camera = rig.Follow.Node;
        var start = camera.Position;
        rig.Frames(10);
        Assert.Equal(start, camera.Position); // not living yet
        rig.Play();
        rig.Frames(20); // mid-arc, nothing landed: the target is the origin's offset, which is where it is
        Assert.Equal(start.Y, camera.Position.Y, 3);
        // The first 21 frames complete the 41-frame hop; the other 60 give the camera time to
        // follow and include a second landing.
        rig.Frames(21 + 60);
        Assert.True(camera.Position.Z > start.Z + 1f, "each landing moves the target on by a stair");
        rig.Ball.PauseBtn();
        var paused = camera.Position;
        rig.Frames(10);
        Assert.Equal(paused, camera.Position);
    }

    [Fact]
    public void CameraNeverTurns()
    {
        using var rig = new PlayerRig();
        var rotation = rig.Follow.Node.Rotation;
        rig.Play();
        // Steering left gives the camera sideways travel to follow, so an unchanged rotation is
        // tested while it really moves.
        rig.Host.Input.HoldKey(Key.Left, true);
        rig.Frames(90);
        Assert.Equal(rotation, rig.Follow.Node.Rotation);
        Assert.True(rig.Follow.Node.Position.X < 0f, $"the camera is at x {rig.Follow.Node.Position.X}");
    }
}
