using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Player;

namespace KestrelHop.Tests.Player;

public sealed class CrazyModeTrailTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_trail_burns_hot_for_as_long_as_crazy_mode_lasts()
    {
        var player = PlayerNodes.CreateBall(Vec3.Zero);
        host.Step();
        var trail = player.trail!.GetComponent<BallTrail>()!;
        var shown = player.trail!.GetComponent<CrazyModeTrail>()!;
        var calm = trail.color;
        float width = trail.width;

        player.MinimumMovingPoints();
        host.Step();
        Assert.Equal(shown.crazyColor, trail.color);
        Assert.True(trail.width > width, $"the trail stayed {trail.width} wide");

        host.Until("crazy mode ends", () => !player.isOnCrazyMode, (int)(player.crazyModeTime * 60f) + 10);
        host.Step();
        Assert.Equal(calm, trail.color);
        Assert.Equal(width, trail.width);
    }
}
