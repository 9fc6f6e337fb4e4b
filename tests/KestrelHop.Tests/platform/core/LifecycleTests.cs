/*
 * Pins down the order in which the host calls a behaviour's hooks, from Awake to OnDestroy. Most
 * tests build a scene through TestHost.WithScene, which has already loaded and started it on
 * return, then clear the shared HookLog, step frames and compare the exact lines. Probes log each
 * hook under their label, and callbacks such as OnAwake and OnUpdate let a test create or destroy
 * nodes in the middle of a hook. The tests with rethrow set to false check that the host counts an
 * exception and carries on.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_scene_load_creates_and_enables_all_then_starts_all_then_runs_the_first_frame()
    {
        var log = new HookLog();
        using var host = TestHost.WithScene(() =>
        {
            TestHost.Add<UpdatingProbe>("a", log, "A");
            // Execution order -1 moves B ahead of A in Start and Update but not in Awake and
            // OnEnable, which follow creation.
            TestHost.Add<UpdatingProbe>("b", log, "B", order: -1);
            // C is a plain Probe and logs no Update, so it is missing from the frame checked
            // below.
            TestHost.Add<Probe>("c", log, "C");
        });
        Assert.Equal(
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable", "B.Start", "A.Start", "C.Start"],
            log.Lines);
        log.Clear();
        host.Step();
        Assert.Equal(["B.Update", "A.Update"], log.Lines);
    }

    [Fact]
    public void Updates_follow_execution_order_then_creation_order()
    {
        var log = new HookLog();
        using var host = TestHost.WithScene(() =>
        {
            // Created first but ordered last. X and Y keep the default order, which falls between
            // -5 and 10, and their tie is settled by creation.
            TestHost.Add<UpdatingProbe>("late", log, "Late", order: 10);
            TestHost.Add<UpdatingProbe>("first", log, "First", order: -5);
            TestHost.Add<UpdatingProbe>("x", log, "X");
            TestHost.Add<UpdatingProbe>("y", log, "Y");
        });
        log.Clear();
        host.Step();
        Assert.Equal(["First.Update", "X.Update", "Y.Update", "Late.Update"], log.Lines);
    }

    [Fact]
    public void Hooks_follow_activation_and_destruction()
    {
        var log = new HookLog();
        UpdatingProbe p = null!;
        using var host = TestHost.WithScene(() => p = TestHost.Add<UpdatingProbe>("p", log, "P"));
        host.Step();
        log.Clear();

        p.Node.SetActive(false);
        // A frame while the node is inactive adds no line, so the single Update in the expected
        // log belongs to the next Step. Reactivation repeats OnEnable but neither Awake nor Start.
        host.Step();
        p.Node.SetActive(true);
        host.Step();
        Node.DestroyImmediate(p.Node);
        host.Step();

        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.Update", "P.OnDisable", "P.OnDestroy"], log.Lines);
    }

    [Fact]
    public void A_node_created_inactive_wakes_on_its_first_activation()
    {
        var log = new HookLog();
        Probe p = null!;
        using var host = TestHost.WithScene(() =>
        {
            p = TestHost.Add<Probe>("p", log, "P");
            // Switched off while the scene is still being built, before the load wakes its nodes,
            // so Awake itself is put off and not just OnEnable.
            p.Node.SetActive(false);
        });
        host.Step();
        Assert.Empty(log.Lines);

        p.Node.SetActive(true);
        host.Step();
        Assert.Equal(["P.Awake", "P.OnEnable", "P.Start"], log.Lines);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var log = new HookLog();
        UpdatingProbe a = null!;
        using var host = TestHost.WithScene(() =>
        {
            a = TestHost.Add<UpdatingProbe>("a", log, "A");
            // B updates after A, so A has already had its Update when the request is made. A's
            // OnDisable and OnDestroy still fall within the same Step.
            TestHost.Add<UpdatingProbe>("b", log, "B").OnUpdate = _ => Node.Destroy(a.Node);
        });
        log.Clear();
        host.Step();
        Assert.Equal(["A.Update", "B.Update", "A.OnDisable", "A.OnDestroy"], log.Lines);
        Assert.True(a.Node.IsDestroyed);
    }

    [Fact]
    public void A_node_destroyed_in_its_own_Awake_is_never_enabled_started_or_disabled()
    {
        var log = new HookLog();
        // The callback runs inside Awake, after that line is logged. OnDisable is the counterpart
        // of OnEnable, so a behaviour that was not enabled gets OnDestroy alone.
        using var host = TestHost.WithScene(() =>
            TestHost.Add<UpdatingProbe>("p", log, "P").OnAwake = self => Node.DestroyImmediate(self.Node));
        host.Step();
        Assert.Equal(["P.Awake", "P.OnDestroy"], log.Lines);
    }

    [Fact]
    public void A_clone_made_in_Awake_comes_to_life_inside_Instantiate()
    {
        var log = new HookLog();
        using var host = TestHost.WithScene(() =>
        {
            // The template is made during the scene build but logs nothing itself; the Clone lines
            // come from the instance made in A's Awake.
            var template = Node.Template(() => TestHost.Add<Probe>("t", log, "Clone").Node);
            TestHost.Add<Probe>("a", log, "A").OnAwake = _ =>
            {
                Node.Instantiate(template, Vec3.Zero, Quaternion.Identity);
                log.Add("A.Instantiated");
            };
            TestHost.Add<Probe>("b", log, "B");
        });
        // The clone's Awake and OnEnable are nested inside A's Awake, ahead of A.OnEnable and
        // B.Awake. Its Start waits with the others and comes last, because A and B were created
        // before it.
        Assert.Equal(
            ["A.Awake", "Clone.Awake", "Clone.OnEnable", "A.Instantiated", "A.OnEnable", "B.Awake", "B.OnEnable",
             "A.Start", "B.Start", "Clone.Start"],
            log.Lines);
    }

    [Fact]
    public void A_behaviour_created_during_Update_starts_before_its_first_Update_next_frame()
    {
        var log = new HookLog();
        bool made = false;
        using var host = TestHost.WithScene(() =>
            TestHost.Add<UpdatingProbe>("maker", log, "Maker").OnUpdate = _ =>
            {
                // Without this guard the second frame would create another behaviour and add its
                // lines to the log.
                if (made) return;
                made = true;
                TestHost.Add<UpdatingProbe>("new", log, "New");
            });
        log.Clear();
        host.Step();
        host.Step();
        // The first Step ends with New enabled but without an Update. Its Start comes before all
        // updates of the second frame, even Maker's.
        Assert.Equal(["Maker.Update", "New.Awake", "New.OnEnable", "New.Start", "Maker.Update", "New.Update"], log.Lines);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_Update_but_its_node_stays_active()
    {
        var log = new HookLog();
        UpdatingProbe p = null!;
        using var host = TestHost.WithScene(() => p = TestHost.Add<UpdatingProbe>("p", log, "P"));
        log.Clear();
        // Turns off the component and not the node: the hooks fire as they do for deactivation,
        // while ActiveInHierarchy stays true.
        p.Enabled = false;
        host.Step();
        p.Enabled = true;
        host.Step();
        Assert.Equal(["P.OnDisable", "P.OnEnable", "P.Update"], log.Lines);
        Assert.True(p.Node.ActiveInHierarchy);
    }

    [Fact]
    public void An_exception_in_one_Update_does_not_stop_the_others_in_a_long_run()
    {
        var log = new HookLog();
        using var host = TestHost.WithScene(() =>
        {
            // Bad is created first and so updates first, which makes Good's line proof that the
            // frame went on after the throw.
            TestHost.Add<UpdatingProbe>("bad", log, "Bad").OnUpdate = _ => throw new InvalidOperationException("boom");
            TestHost.Add<UpdatingProbe>("good", log, "Good");
        }, rethrow: false);
        log.Clear();
        host.Step();
        Assert.Equal(["Bad.Update", "Good.Update"], log.Lines);
        Assert.Equal(1, host.ExceptionCount);
    }

    /// <summary>
    /// Logs through the base call before throwing, so the log shows that its OnDisable was reached.
    /// </summary>
    private sealed class Grumpy : Probe
    {
        protected override void OnDisable()
        {
            base.OnDisable();
            throw new InvalidOperationException("grr");
        }
    }

    [Fact]
    public void A_throwing_OnDisable_does_not_leave_the_rest_of_the_node_running_in_a_long_run()
    {
        var log = new HookLog();
        Node node = null!;
        UpdatingProbe after = null!;
        using var host = TestHost.WithScene(() =>
        {
            var grumpy = TestHost.Add<Grumpy>("n", log, "Grumpy");
            node = grumpy.Node;
            // Added to the same node after Grumpy, so its OnDisable is due after the one that
            // throws.
            after = node.AddComponent(new UpdatingProbe { Log = log, Label = "After" });
        }, rethrow: false);
        log.Clear();
        node.SetActive(false);
        host.Step();
        Assert.Equal(["Grumpy.OnDisable", "After.OnDisable"], log.Lines);
        Assert.False(after.IsActiveAndEnabled);
        // The count stays at one over the extra Step, so the failed OnDisable is not tried again.
        Assert.Equal(1, host.ExceptionCount);
    }

    [Fact]
    public void Destroying_a_node_from_the_OnDestroy_of_its_own_child_destroys_each_once()
    {
        var log = new HookLog();
        using var host = TestHost.WithScene(() => { });
        var parent = new Node("parent");
        parent.AddComponent(new Probe { Log = log, Label = "Parent" });
        var children = new List<Node>();
        for (int i = 0; i < 3; i++)
        {
            var child = new Node("child" + i);
            child.SetParent(parent);
            children.Add(child);
            var p = new Probe { Log = log, Label = "Child" + i };
            child.AddComponent(p);
        }
        // the last child takes its siblings and its parent with it
        children[2].AddComponent(new DestroysOnDestroy { Targets = [children[0], children[1], parent] });
        int before = host.NodeCount;
        log.Clear();

        // Destruction re-enters itself here: destroying the parent reaches children[2], whose
        // OnDestroy asks for both siblings and for the parent, which is already being destroyed.
        // Each label must still log OnDestroy once.
        Node.DestroyImmediate(parent);

        foreach (var label in new[] { "Parent", "Child0", "Child1", "Child2" })
            Assert.Single(log.Lines, l => l == label + ".OnDestroy");
        Assert.True(parent.IsDestroyed);
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        // Four nodes go, the parent and three children. A node handled twice would take the count
        // down too far.
        Assert.Equal(before - 4, host.NodeCount);
    }

    /// <summary>
    /// Its targets may already be destroyed or on their way out when this runs, so it depends on
    /// DestroyImmediate accepting such nodes.
    /// </summary>
    private sealed class DestroysOnDestroy : Behaviour
    {
        public List<Node> Targets = new();

        protected override void OnDestroy()
        {
            foreach (var t in Targets) Node.DestroyImmediate(t);
        }
    }
}
