/*
 * Checks that TextLayoutCache gives an owner the same layout until Release, hands it on blanked
 * afterwards, and takes layouts from its spares without allocating.
 */
using KestrelHop.Desktop.Rendering;
using Xunit;

namespace KestrelHop.Tests.Desktop;

public class TextLayoutCacheTests
{
    [Fact]
    public void AnOwnerKeepsItsLayoutUntilReleased()
    {
        var cache = new TextLayoutCache(4);
        var owner = new object();
        var layout = cache.For(owner);
        layout.Source = "Best 12";
        Assert.Same(layout, cache.For(owner));
        Assert.NotSame(layout, cache.For(new object()));

        cache.Release();
        Assert.Equal(0, cache.Owners);
        Assert.Equal(4, cache.Spares);
        // the layout passed on must not pass for its old text
        var again = cache.For(owner);
        Assert.Null(again.Source);
        Assert.Null(again.SourceBuffer);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(4, 4)]
    [InlineData(4, 9)]
    public void TakingLayoutsAllocatesNothingWhileSparesLast(int spares, int owners)
    {
        var cache = new TextLayoutCache(spares);
        var keys = new object[owners];
        for (int i = 0; i < owners; i++) keys[i] = new object();
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Math.Min(spares, owners); i++) cache.For(keys[i]);
            // With 4 spares and 9 owners, the first 4 calls must cost 0 bytes; the other 5 may
            // allocate, so they run after this check.
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            for (int i = spares; i < owners; i++) cache.For(keys[i]);
            Assert.Equal(owners, cache.Owners);
            cache.Release();
            // The 5 layouts beyond the spares are not kept: the count returns to 4, and the second
            // round starts like the first.
            Assert.Equal(spares, cache.Spares);
        }
    }
}
