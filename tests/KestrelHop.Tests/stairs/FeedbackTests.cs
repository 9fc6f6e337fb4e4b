/*
 * Tests the short-lived effects of a run: the rising bonus text, the fading copy of a stair and
 * the burst of an obstacle. Each is created through the game's own Create method on a rig without
 * stairs, then followed frame by frame through the game's pool lists until its node switches off.
 * The pools matter here, since a finished effect has to be ready for reuse.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Stairs;
using KestrelHop.Tests.Game;

namespace KestrelHop.Tests.Stairs;

public sealed class FeedbackTests
{
    private static StairRig EmptyRun() => new(gm =>
    {
        gm.firstEmptyStairs = 0;
        gm.firstNormalStairs = 0;
    });

    [Fact]
    public void The_bonus_text_rises_five_units_in_five_sevenths_of_a_second_and_fades_out()
    {
        using var rig = EmptyRun();
        rig.Game.CreateTextMesh(new Vec3(0f, 1f, 3f), 12);
        var text = rig.Game.textMeshControl[0];
        var mesh = text.textMesh!;
        var start = mesh.Color;
        Assert.Equal("+12", mesh.Text);

        int frames = 0;
        float lastAlpha = 1f;
        while (text.Node.ActiveInHierarchy && frames < 200)
        {
            // Alpha is read before the step, so after the loop it holds the last value seen while
            // the text was still active.
            lastAlpha = mesh.Color.a;
            rig.Frames(1);
            frames++;
        }
        // 5/7 of a second is 42.9 frames, so 43 is the first whole frame past the end.
        Assert.InRange(frames, 43, 45); // 5/7 s at 60 frames a second, plus the last check
        Assert.Equal(0f, lastAlpha, 3);
        // The text started at y = 1 and rises 5.
        Assert.Equal(6f, text.Node.Position.Y, 3);
        // The full colour is back once the text is off, so the next use doesn't start out
        // transparent.
        Assert.Equal(start, mesh.Color);
    }

    [Fact]
    public void The_fading_copy_grows_three_times_flattens_and_vanishes_after_a_second_on_its_own_material()
    {
        using var rig = EmptyRun();
        rig.Game.CreateFadingStair(new Vec3(0f, 0.01f, 0f));
        var first = rig.Game.listFadingStairControl[0];
        var colour = first.render!.Material!.Color;
        // Half a second apart, the two copies are at different stages of the fade, which a shared
        // material could not show.
        rig.Frames(30);
        rig.Game.CreateFadingStair(new Vec3(0f, 0.41f, 1.6f));
        var second = rig.Game.listFadingStairControl[1];
        Assert.NotSame(first.render.Material, second.render!.Material);

        float lastAlpha = 1f;
        var lastScale = Vec3.One;
        // Counting starts at 30 for the frames the first copy has already run.
        int frames = 30;
        while (first.Node.ActiveInHierarchy && frames < 200)
        {
            lastAlpha = first.render.Material.Color.a;
            lastScale = first.Node.LocalScale;
            rig.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 60, 62);
        Assert.Equal(0f, lastAlpha, 3);
        Assert.True(Vector3.Distance(new Vec3(3f, 0f, 3f), lastScale) < 1e-3f, $"scale {lastScale}");
        Assert.Equal(colour, first.render.Material.Color);
        Assert.True(second.Node.ActiveInHierarchy);

        // The first copy is off and the second still active, so this call takes the first one
        // again and the pool stays at two.
        rig.Game.CreateFadingStair(Vec3.Zero);
        Assert.Equal(2, rig.Game.listFadingStairControl.Count);
        // Reused from scratch: its first step already ran from scale 1.
        Assert.Equal(1f + 2f / 60f, first.Node.LocalScale.X, 4);
    }

    [Fact]
    public void An_exploding_obstacle_bursts_at_its_middle_and_leaves_its_stair()
    {
        using var rig = EmptyRun();
        var parent = new Node("Stair") { Position = new Vec3(0f, 2f, 4f) };
        rig.Game.CreateObstacle(new Vec3(0.6f, 0f, 0f), parent);
        var obstacle = rig.Game.listObstacleControl[0];
        float h = obstacle.Node.GetComponent<MeshRenderer>()!.Bounds.Size.Y;

        obstacle.Explode();

        Assert.Null(obstacle.Node.Parent);
        Assert.False(obstacle.Node.ActiveInHierarchy);
        var burst = Assert.Single(rig.Game.listCubeExplode);
        // The burst is at the parent's position plus the slot offset, raised by half the
        // obstacle's height.
        Assert.Equal(new Vec3(0.6f, 2f + h * 0.5f, 4f), burst.Node.Position);
        Assert.Equal(ObstacleController.OBSTACLE_TAG, obstacle.Node.Tag);
    }

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(7, "+7")]
    [InlineData(150, "+150")]
    [InlineData(-2, "+-2")]
    public void The_bonus_text_is_a_plus_and_the_digits(int score, string text)
    {
        Assert.Equal(text, TextMeshController.PlusText(score));
    }
}
