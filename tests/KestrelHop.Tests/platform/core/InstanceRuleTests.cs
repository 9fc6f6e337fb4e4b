/*
 * Checks the three InstanceRule policies for a static Instance field when a second manager
 * appears: the newest replaces the old one, the first stays and the newcomer goes, or the place is
 * taken if empty. Each policy has a small Probe manager that applies its rule in Awake, so adding
 * the component is enough to trigger it. The Instance fields are static and outlive a host, so
 * each manager registers a reset with ClassWide. The tests create rivals through scene loads or
 * directly and check Instance, liveness and the hook log.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

internal sealed class NewestManager : Probe
{
    public static NewestManager? Instance;

    /// <summary>
    /// A static constructor runs once, before the first instance is made or Instance is read, so
    /// the reset is registered before the field can hold anything.
    /// </summary>
    static NewestManager() => ClassWide.OnReset(() => Instance = null);

    protected override void Awake()
    {
        // Applied before base.Awake, so Instance already names this manager when the probe's own
        // Awake work runs.
        InstanceRule.NewestWins(ref Instance, this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        // Passing this lets the rule leave the field alone when another manager holds it. An older
        // manager is destroyed while the newcomer takes over, and a plain null assignment could
        // wipe the newcomer.
        InstanceRule.Clear(ref Instance, this);
        base.OnDestroy();
    }
}

internal sealed class FirstManager : Probe
{
    public static FirstManager? Instance;
    /// <summary>
    /// Read in Awake, so it has to be set before the component is added to a live node, as the
    /// object initializers here do.
    /// </summary>
    public bool AtEndOfFrame;

    static FirstManager() => ClassWide.OnReset(() => Instance = null);

    protected override void Awake()
    {
        // The base call comes first so that a newcomer's Awake is logged even though the rule then
        // removes it; the load test looks for that line.
        base.Awake();
        InstanceRule.FirstWins(ref Instance, this, AtEndOfFrame);
    }
}

internal sealed class AdapterManager : Probe
{
    public static AdapterManager? Instance;

    static AdapterManager() => ClassWide.OnReset(() => Instance = null);

    protected override void Awake()
    {
        base.Awake();
        // Leaves a later manager alive without making it the Instance, unlike the other two rules,
        // which destroy one of the pair.
        InstanceRule.TakeIfEmpty(ref Instance, this);
    }

    protected override void OnDestroy()
    {
        InstanceRule.Clear(ref Instance, this);
        base.OnDestroy();
    }
}

public sealed class InstanceRuleTests
{
    /// <summary>
    /// Both scenes share one build action, so loading B after A makes a second manager meet the
    /// first. Scene A is loaded on return, so Instance can be read straight away. The caller
    /// disposes the host.
    /// </summary>
    private static GameHost HostWithScenes(Action build)
    {
        var host = new GameHost();
        host.RegisterScene(new SceneDefinition("A", 0, build));
        host.RegisterScene(new SceneDefinition("B", 1, build));
        host.LoadSceneNow("A");
        return host;
    }

    [Fact]
    public void The_newest_wins_and_destroys_the_older_node_at_once()
    {
        var log = new HookLog();
        using var host = HostWithScenes(() => TestHost.Add<NewestManager>("run", log, "Run"));
        var first = NewestManager.Instance!;
        var second = TestHost.Add<NewestManager>("run2", log, "Run2");

        Assert.Same(second, NewestManager.Instance);
        Assert.True(first.Node.IsDestroyed);
        Assert.Contains("Run.OnDestroy", log.Lines);

        // the clear of the destroyed one must not wipe the newcomer
        host.Step();
        Assert.Same(second, NewestManager.Instance);
        Node.DestroyImmediate(second.Node);
        Assert.Null(NewestManager.Instance);
    }

    [Fact]
    public void The_newest_wins_across_a_scene_reload()
    {
        var log = new HookLog();
        using var host = HostWithScenes(() => TestHost.Add<NewestManager>("run", log, "Run"));
        var first = NewestManager.Instance!;
        // Loading the same scene again runs its build action a second time, so the old manager and
        // a new one are both involved in one load.
        host.LoadSceneNow("A");
        Assert.NotNull(NewestManager.Instance);
        Assert.NotSame(first, NewestManager.Instance);
        Assert.True(NewestManager.Instance!.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_wins_survives_loads_and_the_newcomer_of_a_load_never_starts(bool atEndOfFrame)
    {
        var log = new HookLog();
        int built = 0;
        using var host = HostWithScenes(() =>
        {
            // Numbers the labels by build: M1 comes from scene A and M2 from scene B, which lets
            // the log tell survivor from newcomer.
            built++;
            var m = new FirstManager { Log = log, Label = "M" + built, AtEndOfFrame = atEndOfFrame };
            new Node("service").AddComponent(m);
        });
        var first = FirstManager.Instance!;
        Assert.True(first.Node.SurvivesLoads);

        log.Clear();
        host.LoadSceneNow("B");

        Assert.Same(first, FirstManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Equal(1, CountAlive<FirstManager>(host));
        Assert.Contains("M2.Awake", log.Lines);
        Assert.DoesNotContain("M2.Start", log.Lines);
        // The survivor must not even be switched off and on again by the load.
        Assert.DoesNotContain("M1.OnDisable", log.Lines);
    }

    [Fact]
    public void A_first_wins_newcomer_made_mid_frame_can_wait_for_the_end_of_the_frame()
    {
        var log = new HookLog();
        FirstManager? late = null;
        using var host = HostWithScenes(() =>
        {
            new Node("service").AddComponent(new FirstManager { Log = log, Label = "M" });
            TestHost.Add<UpdatingProbe>("maker", log, "Maker").OnUpdate = _ =>
            {
                // OnUpdate runs every frame, and this guard keeps it to a single latecomer.
                if (late != null) return;
                late = new Node("late").AddComponent(new FirstManager { Log = log, Label = "Late", AtEndOfFrame = true });
                Assert.True(late.IsAlive); // still there for the rest of this frame
            };
        });
        var first = FirstManager.Instance!;
        host.Step();
        Assert.NotNull(late);
        Assert.False(late!.IsAlive);
        Assert.Same(first, FirstManager.Instance);
    }

    [Fact]
    public void TakeIfEmpty_takes_only_an_empty_place_and_clears_it_when_destroyed()
    {
        var log = new HookLog();
        using var host = HostWithScenes(() => TestHost.Add<AdapterManager>("a", log, "A"));
        var a = AdapterManager.Instance!;
        var b = TestHost.Add<AdapterManager>("b", log, "B");
        Assert.Same(a, AdapterManager.Instance);
        Assert.True(b.IsAlive); // the second one stays, it just is not the Instance

        // b is not the Instance, so its OnDestroy must leave a in place; destroying a afterwards
        // does empty the field.
        Node.DestroyImmediate(b.Node);
        Assert.Same(a, AdapterManager.Instance);
        Node.DestroyImmediate(a.Node);
        Assert.Null(AdapterManager.Instance);

        var c = TestHost.Add<AdapterManager>("c", log, "C");
        Assert.Same(c, AdapterManager.Instance);
    }

    [Fact]
    public void A_new_host_starts_with_empty_instances()
    {
        // The using statement disposes the first host before the second is made, and the static
        // field must not carry its manager over.
        using (HostWithScenes(() => new Node("service").AddComponent(new FirstManager())))
            Assert.NotNull(FirstManager.Instance);
        using var host = new GameHost();
        Assert.Null(FirstManager.Instance);
    }

    /// <summary>
    /// Walks the node trees instead of reading Instance, so a duplicate that did not become the
    /// Instance is counted too.
    /// </summary>
    private static int CountAlive<T>(GameHost host) where T : class
    {
        var found = new List<T>();
        foreach (var root in host.Roots) root.GetComponentsInChildren(found);
        return found.Count;
    }
}
