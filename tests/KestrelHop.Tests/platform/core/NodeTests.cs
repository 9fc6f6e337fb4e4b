/*
 * Checks the node tree: how local and world position, rotation and scale follow one another
 * through reparenting and parent moves, how the active state passes down, and how Euler angles
 * turn into quaternions and back. The transform tests build small trees, change one level, then
 * compare what another level reports, using Near and SameRotation because float results only come
 * close to the expected numbers. The activation tests read the flags directly or attach probes
 * that write their hooks to a shared HookLog, whose order of lines is then compared.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Platform.Core;

public sealed class NodeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tolerance bounds the distance between the points, not each component. A NaN in either
    /// vector makes the comparison false, so it fails as well.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A parent that moves, turns and scales at once. It takes a local point (x, y, z) to (1 + 2z,
    /// 2 + 2y, 3 - 2x), and its scale is uniform, so turned children are not sheared.
    /// </summary>
    private static Node Parent()
    {
        var p = new Node("parent")
        {
            LocalPosition = new Vec3(1f, 2f, 3f),
            LocalEulerAngles = new Vec3(0f, 90f, 0f),
            LocalScale = new Vec3(2f, 2f, 2f),
        };
        return p;
    }

    [Fact]
    public void Reparenting_that_keeps_the_world_keeps_position_rotation_and_scale()
    {
        var parent = Parent();
        var child = new Node("child")
        {
            LocalPosition = new Vec3(5f, -1f, 0.5f),
            LocalEulerAngles = new Vec3(10f, 45f, 0f),
            LocalScale = new Vec3(1f, 3f, 1f),
        };
        // Read while the child is still a root, so this is the world rotation both reparentings
        // must preserve.
        var rot = child.Rotation;

        child.SetParent(parent, keepWorld: true);

        Near(new Vec3(5f, -1f, 0.5f), child.Position);
        SameRotation(rot, child.Rotation);
        Near(new Vec3(1f, 3f, 1f), child.LossyScale);
        // The local scale makes up for the parent's: (1, 3, 1) divided by 2.
        Near(new Vec3(0.5f, 1.5f, 0.5f), child.LocalScale);

        // Without a parent, local and world values coincide, so the local scale must return to (1,
        // 3, 1).
        child.SetParent(null, keepWorld: true);
        Near(new Vec3(5f, -1f, 0.5f), child.Position);
        SameRotation(rot, child.Rotation);
        Near(new Vec3(1f, 3f, 1f), child.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_keeps_the_local_values()
    {
        var parent = Parent();
        var child = new Node("child") { LocalPosition = new Vec3(1f, 0f, 0f) };

        child.SetParent(parent, keepWorld: false);

        Near(new Vec3(1f, 0f, 0f), child.LocalPosition);
        // one unit along x, turned 90° about y and doubled: two units along -z from the parent
        Near(new Vec3(1f, 2f, 1f), child.Position);
        Near(new Vec3(2f, 2f, 2f), child.LossyScale);
        SameRotation(parent.Rotation, child.Rotation);
    }

    [Fact]
    public void Moving_the_parent_moves_the_children_and_grandchildren()
    {
        var parent = new Node("p");
        var child = new Node("c");
        var grandchild = new Node("g") { LocalPosition = new Vec3(0f, 1f, 0f) };
        child.SetParent(parent, false);
        grandchild.SetParent(child, false);
        // Reads the world position before the moves, so a value kept from this read would show up
        // as stale below.
        _ = grandchild.Position;

        parent.Position = new Vec3(10f, 0f, 0f);
        Near(new Vec3(10f, 1f, 0f), grandchild.Position);
        // A change in the middle level between two moves of the top one. The grandchild then adds
        // up all three offsets: 20 from the parent, 5 along z from the child and its own 1 along
        // y.
        child.LocalPosition = new Vec3(0f, 0f, 5f);
        parent.Position = new Vec3(20f, 0f, 0f);
        Near(new Vec3(20f, 1f, 5f), grandchild.Position);
    }

    // A world rotation is kept until something above it or its own changes.
    [Fact]
    public void A_kept_world_rotation_follows_every_change_above_it()
    {
        var parent = new Node("p");
        var child = new Node("c") { LocalEulerAngles = new Vec3(0f, 30f, 0f) };
        var grandchild = new Node("g") { LocalEulerAngles = new Vec3(10f, 0f, 0f) };
        child.SetParent(parent, false);
        grandchild.SetParent(child, false);
        // Reads the local rotations anew at each call, so it follows the changes below. The
        // rightmost factor is applied first: the grandchild's own turn, then the child's, then the
        // parent's.
        Quaternion Expected() => parent.LocalRotation * child.LocalRotation * grandchild.LocalRotation;
        SameRotation(Expected(), grandchild.Rotation);

        // the parent turned twice with nothing read in between
        parent.LocalEulerAngles = new Vec3(0f, 0f, 20f);
        parent.LocalEulerAngles = new Vec3(0f, 0f, 40f);
        SameRotation(Expected(), grandchild.Rotation);
        child.LocalEulerAngles = new Vec3(0f, 60f, 0f);
        SameRotation(Expected(), grandchild.Rotation);
        grandchild.Rotation = Quaternion.Identity;
        SameRotation(Quaternion.Identity, grandchild.Rotation);
        // The world rotation is the product of the chain, so for it to be the identity the local
        // rotation must undo everything above it.
        SameRotation(Quaternion.Inverse(parent.LocalRotation * child.LocalRotation), grandchild.LocalRotation);

        var other = new Node("o") { LocalEulerAngles = new Vec3(0f, 90f, 0f) };
        grandchild.SetParent(other, keepWorld: false);
        SameRotation(other.LocalRotation * grandchild.LocalRotation, grandchild.Rotation);
        // Turning the new parent by its world rotation must reach the grandchild too; with nothing
        // turned above it, its world rotation is its local one.
        other.Rotation = Quaternion.Identity;
        SameRotation(grandchild.LocalRotation, grandchild.Rotation);

        // destroyed, a node has no parent any more
        SameRotation(parent.LocalRotation * child.LocalRotation, child.Rotation);
        Node.DestroyImmediate(child);
        SameRotation(child.LocalRotation, child.Rotation);
    }

    [Fact]
    public void Setting_the_world_position_under_a_rotated_parent_lands_there()
    {
        var parent = Parent();
        var child = new Node("c");
        child.SetParent(parent, false);
        child.Position = new Vec3(-3f, 4f, 7f);
        Near(new Vec3(-3f, 4f, 7f), child.Position);
        // Checks the stored local position by a second path. It should be (-2, 1, -2): doubled
        // (-4, 2, -4), turned (-4, 2, 4), moved by (1, 2, 3) to (-3, 4, 7).
        Near(new Vec3(-3f, 4f, 7f), parent.TransformPoint(child.LocalPosition));
    }

    /// <summary>
    /// A zero scale squeezes every child onto the parent's position, so dividing by it to find a
    /// local value would give NaN or infinity.
    /// </summary>
    [Fact]
    public void Placing_a_child_under_a_parent_of_zero_scale_stays_finite()
    {
        var parent = new Node("panel") { Position = new Vec3(2f, 0f, 0f), LocalScale = Vec3.Zero };
        var child = new Node("c");
        child.SetParent(parent, false);
        child.Position = new Vec3(5f, 1f, 0f);
        var late = new Node("late") { Position = new Vec3(1f, 1f, 1f) };
        late.SetParent(parent, keepWorld: true);

        Assert.False(float.IsNaN(child.LocalPosition.X) || float.IsNaN(late.LocalPosition.X) || float.IsNaN(late.LocalScale.X), "a re-parented node's local transform became NaN");
        // With the scale back at one the nodes must stand where they were put, so the offsets were
        // stored undivided: (3, 1, 0) for the child and (-1, 1, 1) for the late one. An infinite
        // value would fail here too.
        parent.LocalScale = Vec3.One;
        Near(new Vec3(5f, 1f, 0f), child.Position);
        Near(new Vec3(1f, 1f, 1f), late.Position);
    }

    [Fact]
    public void A_child_of_an_inactive_node_is_not_active_in_the_scene()
    {
        var parent = new Node("p");
        var child = new Node("c");
        child.SetParent(parent);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Joins below a node whose own flag is on but whose parent is off, so the state must come
        // from the whole chain and not just the direct parent.
        var late = new Node("late");
        late.SetParent(child);
        Assert.False(late.ActiveInHierarchy);

        // The child's own flag changes while its parent already keeps it off. It must be
        // remembered, so turning the parent on wakes neither the child nor the node below it.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(late.ActiveInHierarchy);
        child.SetActive(true);
        Assert.True(late.ActiveInHierarchy);

        // moving out from under an inactive node activates it
        parent.SetActive(false);
        late.SetParent(null);
        Assert.True(late.ActiveInHierarchy);
    }

    /// <summary>
    /// Leaves its parent from inside OnDisable, which changes the parent's list of children while
    /// the parent is being switched off.
    /// </summary>
    private sealed class ReturnsToPool : Probe
    {
        public Node pool = null!;

        protected override void OnDisable()
        {
            // Logs first, so the line is written before the move.
            base.OnDisable();
            Node.SetParent(pool, keepWorld: false);
        }
    }

    /// <summary>
    /// A plain walk by index would miss items here: once I0 has left, I1 slides into slot 0 and the
    /// walk goes on at slot 1 with I2.
    /// </summary>
    [Fact]
    public void Children_that_move_away_in_OnDisable_do_not_make_their_siblings_skip_it()
    {
        var log = new HookLog();
        var pool = new Node("pool");
        // The pool is inactive so that items moved into it stay off instead of being enabled
        // again.
        pool.SetActive(false);
        var stair = new Node("stair");
        var items = new List<ReturnsToPool>();
        for (int i = 0; i < 4; i++)
        {
            var item = new Node("item" + i);
            item.SetParent(stair, false);
            items.Add(item.AddComponent(new ReturnsToPool { Log = log, Label = "I" + i, pool = pool }));
        }
        log.Clear();

        stair.SetActive(false);

        Assert.Equal(["I0.OnDisable", "I1.OnDisable", "I2.OnDisable", "I3.OnDisable"], log.Lines);
        foreach (var item in items)
        {
            Assert.Same(pool, item.Node.Parent);
            Assert.False(item.Node.ActiveInHierarchy);
            Assert.False(item.IsActiveAndEnabled);
        }
    }

    [Fact]
    public void A_behaviour_under_an_inactive_parent_waits_to_wake()
    {
        var log = new HookLog();
        var parent = new Node("p");
        parent.SetActive(false);
        var probe = new Probe { Log = log, Label = "P" };
        var child = new Node("c");
        // Parented before the probe is added; on an active node Awake would run inside
        // AddComponent.
        child.SetParent(parent);
        child.AddComponent(probe);
        Assert.Empty(log.Lines);
        parent.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable"], log.Lines);
    }

    [Fact]
    public void A_node_cannot_become_its_own_ancestor()
    {
        var a = new Node("a");
        var b = new Node("b");
        b.SetParent(a);
        // b is already below a, so this would close a loop and a walk up the parents would never
        // reach a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Degrees about x, y and z. The last two rows sit at the poles, x = 90 and 270, where y and z
    /// turn about the same axis and many pairs give one rotation.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0f, 0f, 0f },
        { 30f, 0f, 0f },
        { 0f, 135f, 0f },
        { 0f, 0f, 300f },
        { 10f, 20f, 30f },
        { 80f, 200f, 45f },
        { 350f, 270f, 359f },
        { 90f, 45f, 0f },
        { 270f, 10f, 0f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = new Vec3(x, y, z);
        var q = GameMath.FromEuler(e);
        var back = GameMath.ToEuler(q);
        SameRotation(q, GameMath.FromEuler(back));
        // outside the gimbal poles the angles come back as given (each in [0, 360))
        if (x is not (90f or 270f)) Near(e, back, 1e-2f);

        // The same trip through the node's own property, compared as a rotation so that it also
        // holds at the poles.
        var n = new Node("n") { EulerAngles = e };
        SameRotation(q, GameMath.FromEuler(n.EulerAngles));
    }

    /// <summary>
    /// The first check tells the order of x and y: with y applied first, forward would go to +x,
    /// and the turn about x would leave it there.
    /// </summary>
    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = GameMath.FromEuler(new Vec3(90f, 90f, 0f));
        // forward (z) pitched down by x 90 points to -y... then yaw does not move it
        Near(new Vec3(0f, -1f, 0f), Vector3.Transform(Vec3.UnitZ, q));
        Near(new Vec3(1f, 0f, 0f), Vector3.Transform(Vec3.UnitZ, GameMath.FromEuler(new Vec3(0f, 90f, 0f))));
        Near(new Vec3(0f, 1f, 0f), Vector3.Transform(Vec3.UnitX, GameMath.FromEuler(new Vec3(0f, 0f, 90f))));
    }

    /// <summary>
    /// Each angle returns in [0, 360): -30 + 360 = 330, 370 - 360 = 10 and -90 + 360 = 270.
    /// </summary>
    [Fact]
    public void Negative_and_large_angles_come_back_wrapped()
    {
        var back = GameMath.ToEuler(GameMath.FromEuler(new Vec3(-30f, 370f, -90f)));
        Near(new Vec3(330f, 10f, 270f), back, 1e-2f);
    }
}
