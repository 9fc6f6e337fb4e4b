/*
 * Checks trigger contacts, raycasts and world bounds on a bare GameHost, created anew for each
 * test case and disposed after it. The helpers place balls, which carry a Rigidbody, and coins and
 * stairs, which do not. Contacts are delivered while the host steps, and a ContactProbe on each
 * side logs the names it meets, so both the number of entries and the side that heard them can be
 * checked. World bounds are mostly read straight after a change, with no step between, to show
 * that a stale shape is never returned.
 */
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Collision;

/// <summary>
/// Logs repeats as well, so a contact entered twice shows up as the same name twice.
/// </summary>
internal sealed class ContactProbe : Behaviour
{
    public readonly List<string> Entered = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Node.Name);
}

public sealed class PhysicsTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    private static (Node node, ContactProbe probe) Ball(Vec3 at)
    {
        var n = new Node("ball") { Position = at, Tag = "Player" };
        n.AddComponent(new SphereCollider { Radius = 0.25f });
        n.AddComponent<Rigidbody>();
        return (n, n.AddComponent<ContactProbe>());
    }

    private static (Node node, ContactProbe probe) Coin(Vec3 at, string name = "coin")
    {
        var n = new Node(name) { Position = at };
        n.AddComponent(new BoxCollider { Size = new Vec3(0.5f, 0.5f, 0.5f) });
        return (n, n.AddComponent<ContactProbe>());
    }

    [Fact]
    public void An_overlap_is_entered_once_on_both_sides()
    {
        var (ball, bp) = Ball(new Vec3(0f, 0f, -2f));
        var (_, cp) = Coin(Vec3.Zero);
        host.Step();
        Assert.Empty(bp.Entered);

        // Radius 0.25 plus the coin's half size of 0.25 reaches 0.5, so a distance of 0.3
        // overlaps. The overlap then lasts five frames but may be reported only once.
        ball.Position = new Vec3(0f, 0f, -0.3f);
        host.RunFrames(5);
        Assert.Equal(["coin"], bp.Entered);
        Assert.Equal(["ball"], cp.Entered);
    }

    [Fact]
    public void Separating_and_meeting_again_enters_again()
    {
        var (ball, bp) = Ball(Vec3.Zero);
        Coin(Vec3.Zero);
        host.Step();
        ball.Position = new Vec3(5f, 0f, 0f);
        // This step, taken while the two are apart, lets the contact end; the next one can then
        // enter it anew.
        host.Step();
        ball.Position = Vec3.Zero;
        host.Step();
        Assert.Equal(["coin", "coin"], bp.Entered);
    }

    /// <summary>
    /// In the true case no step ever sees the coin inactive, so switching it off must itself end
    /// the contact.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_and_reactivating_enters_again(bool withinOneFrame)
    {
        var (_, bp) = Ball(Vec3.Zero);
        var (coin, _) = Coin(Vec3.Zero);
        host.Step();
        coin.SetActive(false);
        if (!withinOneFrame) host.Step();
        coin.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(["coin", "coin"], bp.Entered);
    }

    [Fact]
    public void Two_resting_colliders_never_touch_and_a_non_trigger_pair_is_ignored()
    {
        var (_, a) = Coin(Vec3.Zero, "a");
        // The two coins overlap, being 0.1 apart and 0.5 wide, but neither has a Rigidbody. The
        // ball and the wall also coincide, with the trigger flag cleared on both.
        var (_, b) = Coin(new Vec3(0.1f, 0f, 0f), "b");
        var (ball, bp) = Ball(new Vec3(5f, 0f, 0f));
        ball.GetComponent<SphereCollider>()!.IsTrigger = false;
        var wall = new Node("wall") { Position = new Vec3(5f, 0f, 0f) };
        wall.AddComponent(new BoxCollider { IsTrigger = false });
        host.RunFrames(2);
        Assert.Empty(a.Entered);
        Assert.Empty(b.Entered);
        Assert.Empty(bp.Entered);
    }

    [Fact]
    public void A_handler_that_frees_the_other_side_stops_its_delivery()
    {
        var (ball, bp) = Ball(Vec3.Zero);
        var (coin, cp) = Coin(Vec3.Zero);
        // The ball's side is served first: its probe logs the coin and Freer switches the coin
        // off, so the coin's own probe must stay empty.
        ball.AddComponent(new Freer { Target = coin });
        host.Step();
        Assert.Equal(["coin"], bp.Entered);
        Assert.Empty(cp.Entered);
    }

    private static Node Stair(string name, float y, int layer)
    {
        var n = new Node(name) { Position = new Vec3(0f, y, 0f), Layer = layer };
        n.AddComponent(new BoxCollider { Size = new Vec3(3.5f, 0.5f, 1f) });
        return n;
    }

    [Fact]
    public void A_ray_returns_the_nearest_hit()
    {
        // The farther stair is created first, so a ray that returned the first collider found
        // would fail. The nearer one has its top at -1 + 0.25, hence the distance of 0.75.
        Stair("low", -3f, 8);
        var high = Stair("high", -1f, 8);
        host.Step();
        Assert.True(Physics.Raycast(Vec3.Zero, -Vec3.UnitY, 10f, Physics.LayerMask(8), out var hit), "the ray hit nothing");
        Assert.Same(high, hit.Node);
        Assert.Equal(0.75f, hit.Distance, 4);
        Assert.Equal(new Vec3(0f, -0.75f, 0f), hit.Point);
    }

    [Fact]
    public void A_ray_sees_only_the_layers_of_its_mask_and_only_within_its_length()
    {
        var stair = Stair("stair", -3f, 8);
        // Nearer than the wanted stair but on layer 9, so the mask has to let the ray through.
        Stair("coin layer", -1f, 9);
        host.Step();
        Assert.True(Physics.Raycast(Vec3.Zero, -Vec3.UnitY, 10f, Physics.LayerMask(8), out var hit), "the ray hit nothing");
        Assert.Same(stair, hit.Node);
        // The stair's top is at -2.75, beyond a length of 2.
        Assert.False(Physics.Raycast(Vec3.Zero, -Vec3.UnitY, 2f, Physics.LayerMask(8), out _));
        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.UnitY, 10f, Physics.AllLayers, out _));
        // A zero direction must count as a miss.
        Assert.False(Physics.Raycast(Vec3.Zero, Vec3.Zero, 10f, Physics.AllLayers, out _));
    }

    [Fact]
    public void A_ray_skips_inactive_colliders_and_hits_spheres()
    {
        var stair = Stair("stair", -1f, 0);
        var ball = new Node("ball") { Position = new Vec3(0f, -3f, 0f) };
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        // Left active, this stair would stop the ray at 0.75; the sphere behind it is met at 3 -
        // 0.5 = 2.5.
        stair.SetActive(false);
        host.Step();
        Assert.True(Physics.Raycast(Vec3.Zero, -Vec3.UnitY, 10f, Physics.AllLayers, out var hit), "the ray hit nothing");
        Assert.Same(ball, hit.Node);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_ray_against_a_rotated_box_uses_its_orientation()
    {
        // Ignoring the rotation would put the top at -1.75, giving a distance of 2.75, and would
        // let the ray at x 0.5 hit a box reaching to x 2.
        var n = new Node("tilted") { Position = new Vec3(0f, -2f, 0f), EulerAngles = new Vec3(0f, 0f, 90f) };
        n.AddComponent(new BoxCollider { Size = new Vec3(4f, 0.5f, 1f) });
        host.Step();
        // standing on its end: the top is 2 units above its centre
        Assert.True(Physics.Raycast(new Vec3(0f, 1f, 0f), -Vec3.UnitY, 10f, Physics.AllLayers, out var hit), "the ray hit nothing");
        Assert.Equal(1f, hit.Distance, 3);
        // and it is thin across
        Assert.False(Physics.Raycast(new Vec3(0.5f, 1f, 0f), -Vec3.UnitY, 10f, Physics.AllLayers, out _));
    }

    /// <summary>
    /// Rotations leave small rounding errors, so positions are compared by distance and not for
    /// equality.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");

    // The world shape is kept between frames: every change that moves it must be seen.
    [Fact]
    public void World_bounds_follow_the_node_its_ancestors_and_the_shape()
    {
        var top = new Node("top");
        var mid = new Node("mid");
        mid.SetParent(top, false);
        var box = new Node("box");
        box.SetParent(mid, false);
        var shape = box.AddComponent(new BoxCollider { Size = new Vec3(2f, 1f, 1f) });
        host.Step();
        Near(Vec3.Zero, shape.WorldBounds.Center);

        box.LocalPosition = new Vec3(1f, 0f, 0f);
        Near(new Vec3(1f, 0f, 0f), shape.WorldBounds.Center);
        top.Position = new Vec3(0f, 5f, 0f);
        host.Step();
        Near(new Vec3(1f, 5f, 0f), shape.WorldBounds.Center);
        // turned twice before anything is read in between
        mid.LocalEulerAngles = new Vec3(0f, 45f, 0f);
        mid.LocalEulerAngles = new Vec3(0f, 90f, 0f);
        // A quarter turn about Y takes the offset (1, 0, 0) to (0, 0, -1), and the box's length of
        // 2 moves from X to Z.
        Near(new Vec3(0f, 5f, -1f), shape.WorldBounds.Center);
        Near(new Vec3(1f, 1f, 2f), shape.WorldBounds.Size);
        top.LocalScale = new Vec3(2f, 2f, 2f);
        // The ancestor's scale doubles the offset as well as the size, but not its own height of
        // 5.
        Near(new Vec3(0f, 5f, -2f), shape.WorldBounds.Center);
        Near(new Vec3(2f, 2f, 4f), shape.WorldBounds.Size);
        shape.Size = new Vec3(1f, 1f, 1f);
        shape.Center = new Vec3(0f, 1f, 0f);
        // The centre offset of 1 is doubled by the scale too: 5 + 2 = 7.
        Near(new Vec3(0f, 7f, -2f), shape.WorldBounds.Center);
        Near(new Vec3(2f, 2f, 2f), shape.WorldBounds.Size);
        box.SetParent(null, keepWorld: false);
        // With keepWorld false the local position (1, 0, 0) stays as it is and the ancestors'
        // turn, scale and height drop away; the shape's own centre adds 1 in Y.
        Near(new Vec3(1f, 1f, 0f), shape.WorldBounds.Center);

        var sphere = box.AddComponent(new SphereCollider { Radius = 1f });
        Near(new Vec3(2f, 2f, 2f), sphere.WorldBounds.Size);
        sphere.Radius = 2f;
        Near(new Vec3(4f, 4f, 4f), sphere.WorldBounds.Size);
        box.LocalScale = new Vec3(1f, 3f, 1f);
        // The sphere stays round under uneven scale and takes the largest factor: 2 * 2 * 3 = 12
        // on every axis.
        Near(new Vec3(12f, 12f, 12f), sphere.WorldBounds.Size);
        sphere.Center = new Vec3(1f, 0f, 0f);
        Near(new Vec3(2f, 0f, 0f), sphere.WorldBounds.Center);
    }

    [Fact]
    public void A_coin_carried_by_its_parent_onto_the_ball_is_entered_and_a_clone_has_its_own_shape()
    {
        var (_, bp) = Ball(Vec3.Zero);
        var stair = new Node("stair") { Position = new Vec3(0f, 0f, 10f) };
        var (coin, _) = Coin(Vec3.Zero);
        coin.SetParent(stair, false);
        var (still, _) = Coin(new Vec3(0f, 0f, -30f), "still");
        host.Step();
        Assert.Empty(bp.Entered);

        // Only the parent moves; the coin's local position stays zero, so its shape must follow
        // the ancestor.
        stair.Position = Vec3.Zero;
        host.Step();
        Assert.Equal(["coin"], bp.Entered);

        // a copy of a coin that never moved, placed elsewhere
        var copy = Node.Instantiate(still, new Vec3(0f, 0f, 20f), Quaternion.Identity);
        host.Step();
        Near(new Vec3(0f, 0f, 20f), copy.GetComponent<BoxCollider>()!.WorldBounds.Center);
        // The ball has rested on the coin all along, so the extra step must not add a second
        // entry.
        Assert.Equal(["coin"], bp.Entered);
    }
}

/// <summary>Frees its target when it touches it, before the target hears of the contact.</summary>
internal sealed class Freer : Behaviour
{
    public Node? Target;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (ReferenceEquals(other.Node, Target)) Target!.SetActive(false);
    }
}
