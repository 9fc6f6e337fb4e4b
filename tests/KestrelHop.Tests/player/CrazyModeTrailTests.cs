/*
 * Checks the ball's trail in its calm and crazy looks, on a ball created without a gameplay scene.
 * Crazy mode is started directly on the player, and following frames let the trail component pick
 * up the change and later undo it. The second test reads the generated ribbon mesh, which holds
 * three vertices per sample: an edge, the centre and the other edge.
 */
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

        // The limit is the mode's length in frames at 60 a second plus ten spare, so a mode that
        // never ends fails here.
        host.Until("crazy mode ends", () => !player.isOnCrazyMode, (int)(player.crazyModeTime * 60f) + 10);
        host.Step();
        Assert.Equal(calm, trail.color);
        Assert.Equal(width, trail.width);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ribbon_narrows_to_its_tail_fades_and_is_soft_at_its_edges(bool crazy)
    {
        var player = PlayerNodes.CreateBall(Vec3.Zero);
        host.Step();
        var trail = player.trail!.GetComponent<BallTrail>()!;
        if (crazy) player.MinimumMovingPoints();
        // Moving for a few frames more than the trail's length fills it completely before the mesh
        // is read.
        for (int i = 0; i < trail.length + 5; i++)
        {
            player.Node.Position += new Vec3(0f, 0.02f, 0.1f);
            host.Step();
        }
        var mesh = trail.ribbon!.Mesh!;
        var v = mesh.Vertices;
        var c = mesh.Colors!;
        int samples = v.Length / 3;
        float lastWidth = float.MaxValue, lastAlpha = float.MaxValue;
        for (int i = 0; i < samples; i++)
        {
            float w = Vector3.Distance(v[i * 3], v[i * 3 + 2]);
            Assert.True(w <= lastWidth + 1e-5f, $"wider at sample {i}");
            Assert.True(c[i * 3 + 1].a <= lastAlpha + 1e-5f, $"brighter at sample {i}");
            // Edges must be fainter than the centre, except where the centre itself has faded to
            // zero and nothing can be fainter.
            Assert.True(c[i * 3].a < c[i * 3 + 1].a || c[i * 3 + 1].a == 0f, $"a hard edge at sample {i}");
            lastWidth = w;
            lastAlpha = c[i * 3 + 1].a;
        }
        Assert.Equal(0f, lastWidth, 4);
        Assert.Equal(0f, lastAlpha, 4);
        // the hot trail runs from yellow at the ball to red towards its tail
        var head = c[1];
        // The last sample is fully faded, so the colour is compared on the centre vertex of the
        // one before it.
        var nearTail = c[(samples - 2) * 3 + 1];
        if (crazy) Assert.True(nearTail.g < head.g - 0.3f, $"{head} to {nearTail}");
        else Assert.Equal(head.g, nearTail.g, 3);
    }
}
