/*
 * Checks Node.Template and Node.Instantiate on a small tree: a root carrying Wiring, a child with
 * a Probe, and an inactive child. Wiring holds references into the tree, one reference out of it
 * and some collections, and its OnCloned hook passes each through the CloneMap. The tests then
 * compare clone with template, read world positions, and follow the shared HookLog to see when the
 * hooks of a clone run. The host made for each test is disposed after it.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Platform.Core;

internal sealed class Wiring : Probe
{
    public Node? slot;
    public Probe? partner;
    public Node? outside;
    public List<Node> marks = new();
    public Node[] markArray = [];
    public List<int> numbers = new();

    /// <summary>
    /// Runs on the new component, whose fields still hold the template's references. A field left
    /// out here would go on pointing into the template, and an uncopied list would be shared by
    /// both, so a new reference or collection field needs its own line.
    /// </summary>
    protected override void OnCloned(CloneMap map)
    {
        slot = map.Remap(slot);
        partner = map.Remap(partner);
        outside = map.Remap(outside);
        marks = map.Copy(marks);
        markArray = map.Copy(markArray);
        numbers = map.Copy(numbers);
    }
}

public sealed class CloneTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly HookLog log = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The caller makes outside before the callback runs, so it is not part of the template's tree
    /// and the map has no copy for it. Returns the root, from which the tests find the children by
    /// name.
    /// </summary>
    private Node BuildTemplate(Node outside) => Node.Template(() =>
    {
        var root = new Node("stair") { Tag = "Stair", Layer = 3 };
        var slot = new Node("slot") { LocalPosition = new Vec3(0.5f, 0f, 0f) };
        slot.SetParent(root, false);
        var partner = slot.AddComponent(new Probe { Log = log, Label = "Partner" });
        var inactive = new Node("hidden");
        inactive.SetParent(root, false);
        inactive.SetActive(false);
        // Wiring is added after Partner although it sits on the root. The hook order checked later
        // therefore shows parents going first, not the order in which components were added.
        root.AddComponent(new Wiring
        {
            Log = log,
            Label = "Wiring",
            slot = slot,
            partner = partner,
            outside = outside,
            marks = [slot, inactive],
            markArray = [slot],
            numbers = [1, 2],
        });
        return root;
    });

    [Fact]
    public void A_template_never_runs()
    {
        // The outside node is live but carries no component, so it adds no line to the log.
        var template = BuildTemplate(new Node("outside"));
        host.Step();
        Assert.Empty(log.Lines);
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(template, host.Roots);
    }

    [Fact]
    public void References_inside_the_clone_point_into_the_clone_and_lists_are_copied()
    {
        var outside = new Node("outside");
        var template = BuildTemplate(outside);
        var source = template.GetComponent<Wiring>()!;

        var clone = Node.Instantiate(template, new Vec3(0f, 0f, 10f), Quaternion.Identity);
        var w = clone.GetComponent<Wiring>()!;

        Assert.NotSame(source, w);
        Assert.Same(clone.Find("slot"), w.slot);
        Assert.Same(clone.Find("slot")!.GetComponent<Probe>(), w.partner);
        Assert.Same(outside, w.outside); // outside the cloned tree: kept as is
        Assert.NotSame(source.marks, w.marks);
        // The inactive child is remapped like the active one, so being inactive does not keep a
        // node out of the map.
        Assert.Equal([clone.Find("slot")!, clone.Find("hidden")!], w.marks);
        Assert.NotSame(source.markArray, w.markArray);
        Assert.Same(clone.Find("slot"), w.markArray[0]);
        Assert.NotSame(source.numbers, w.numbers);
        // Growing the clone's list to 1, 2, 3 must leave the template's at 1, 2.
        w.numbers.Add(3);
        Assert.Equal([1, 2], source.numbers);
        // the template keeps its own references
        Assert.Same(template.Find("slot"), source.slot);
    }

    [Fact]
    public void A_clone_copies_names_tags_layers_transforms_and_active_flags()
    {
        var template = BuildTemplate(new Node("outside"));
        var clone = Node.Instantiate(template, new Vec3(0f, 1f, 10f), GameMath.FromEuler(0f, 90f, 0f));

        Assert.False(clone.IsTemplate);
        Assert.Equal("Stair", clone.Tag);
        Assert.Equal(3, clone.Layer);
        Assert.Equal(new Vec3(0f, 1f, 10f), clone.Position);
        // A turn of 90 degrees about Y takes the slot's local (0.5, 0, 0) to (0, 0, -0.5), and
        // adding the root's (0, 1, 10) gives (0, 1, 9.5). The tolerance absorbs float rounding in
        // the rotation.
        Assert.True(Vector3.Distance(new Vec3(0f, 1f, 9.5f), clone.Find("slot")!.Position) < 1e-4f, $"the clone's slot is at {clone.Find("slot")!.Position}");
        Assert.False(clone.Find("hidden")!.ActiveSelf);
        Assert.Contains(clone, host.Roots);
    }

    [Fact]
    public void A_clone_comes_to_life_parents_first_and_starts_on_the_next_frame()
    {
        var template = BuildTemplate(new Node("outside"));
        Node.Instantiate(template, Vec3.Zero, Quaternion.Identity);
        // parents before children, once every node of the clone exists
        Assert.Equal(["Wiring.Awake", "Wiring.OnEnable", "Partner.Awake", "Partner.OnEnable"], log.Lines);
        log.Clear();
        host.Step();
        Assert.Equal(["Wiring.Start", "Partner.Start"], log.Lines);
    }

    [Fact]
    public void Cloning_under_a_parent_places_the_clone_in_world_space()
    {
        var template = BuildTemplate(new Node("outside"));
        // The parent stands at x = 100, so a position wrongly taken as local would put the clone
        // at x = 101 instead of 1.
        var parent = new Node("pool") { Position = new Vec3(100f, 0f, 0f) };
        var clone = Node.Instantiate(template, new Vec3(1f, 2f, 3f), Quaternion.Identity, parent);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(new Vec3(1f, 2f, 3f), clone.Position);
        Assert.DoesNotContain(clone, host.Roots);
    }

    [Fact]
    public void A_live_node_can_be_cloned_and_the_copy_starts_fresh()
    {
        var live = new Node("live");
        var probe = live.AddComponent(new UpdatingProbe { Log = log, Label = "Live" });
        // This frame uses up the live probe's Start, so a Start logged later must come from the
        // copy.
        host.Step();
        var copy = Node.Instantiate(live).GetComponent<UpdatingProbe>()!;
        log.Clear();
        host.Step();
        // The copy carries the same label, so both probes log as Live: one Start from the copy,
        // then one Update from each.
        Assert.Equal(["Live.Start", "Live.Update", "Live.Update"], log.Lines);
        Assert.NotSame(probe, copy);
    }
}
