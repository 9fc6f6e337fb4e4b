/*
 * Checks how a CloneMap redirects what a cloned component holds. The constructor registers one
 * node and one component with their copies and leaves outsideNode unregistered, and every test
 * reads that same map. Remap and Copy are tested for swapping registered objects and passing the
 * rest through, KeepOutside for deciding whether an event handler may stay on the clone.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

internal sealed class Listener : Behaviour
{
    public void Heard() { }
}

public sealed class CloneMapTests
{
    private readonly Node insideNode = new("inside");
    private readonly Node insideCopy = new("inside copy");
    private readonly Node outsideNode = new("outside");
    private readonly Listener insideListener = new();
    private readonly Listener listenerCopy = new();
    private readonly CloneMap map = new();

    public CloneMapTests()
    {
        map.Add(insideNode, insideCopy);
        map.Add(insideListener, listenerCopy);
    }

    [Fact]
    public void Remap_gives_the_copy_of_what_is_in_the_clone_and_keeps_the_rest()
    {
        Assert.Same(insideCopy, map.Remap(insideNode));
        Assert.Same(listenerCopy, map.Remap(insideListener));
        Assert.Same(outsideNode, map.Remap(outsideNode));
        Assert.Null(map.Remap<Node>(null));
    }

    [Fact]
    public void Copies_are_new_collections_with_the_clone_remapped()
    {
        Node[] array = [insideNode, outsideNode];
        var list = new List<Node> { outsideNode, insideNode };
        // Floats have nothing to remap, so this case shows plain copying: the write of 9 to the
        // copy must leave the source at 1, 2.
        float[] values = [1f, 2f];

        var arrayCopy = map.Copy(array);
        var listCopy = map.Copy(list);
        var valuesCopy = map.Copy(values);
        valuesCopy[0] = 9f;

        Assert.NotSame(array, arrayCopy);
        Assert.Equal([insideCopy, outsideNode], arrayCopy);
        Assert.NotSame(list, listCopy);
        Assert.Equal([outsideNode, insideCopy], listCopy);
        Assert.Equal([1f, 2f], values);
        Assert.Equal([insideNode, outsideNode], array);
        // The casts choose between the array and the list overload, since a bare null would fit
        // both.
        Assert.Null(map.Copy<Node>((Node[]?)null));
        Assert.Null(map.Copy<Node>((List<Node>?)null));
    }

    public static TheoryData<string, bool> Handlers => new()
    {
        { "bound to a component of the clone", false },
        { "bound to something outside it", true },
        { "a closure", true },
        { "several, one of them in the clone", true },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void A_handler_is_kept_unless_it_is_bound_into_the_clone(string handler, bool kept)
    {
        var outside = new Listener();
        int calls = 0;
        // A method group carries its object as the delegate's target, which is what ties a handler
        // to the clone. The closure's target is an object the map has not been told about.
        Action h = handler switch
        {
            "bound to a component of the clone" => insideListener.Heard,
            "bound to something outside it" => outside.Heard,
            "a closure" => () => calls++,
            _ => (Action)insideListener.Heard + outside.Heard,
        };
        var result = map.KeepOutside(h);
        // Same instance, so the combined handler comes back whole, with its part bound to
        // insideListener still in it.
        if (kept) Assert.Same(h, result);
        else Assert.Null(result);
    }
}
