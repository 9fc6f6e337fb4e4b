/*
 * Writes a best trace and a dated daily trace into one block and reads each back, first with
 * either one present or empty, then from damaged blocks, for which both reads must come back
 * empty.
 */
using KestrelHop.Ghost;

namespace KestrelHop.Tests.Ghost;

/// <summary>The kept block holds the best run's trace and one day's daily trace, apart; a block that does not add up holds none.</summary>
public sealed class GhostBookTests
{
    /// <summary>
    /// Different lengths and bytes, so that swapped traces or a wrong offset would show.
    /// </summary>
    private static readonly byte[] Best = [1, 2, 3, 4, 5], Daily = [9, 8, 7];

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Each_trace_comes_back_on_its_own(bool best, bool daily)
    {
        var block = new GhostBook().Write(best ? Best : [], 20270105, daily ? Daily : []).ToArray();
        Assert.Equal(best ? Best : [], GhostBook.Best(block).ToArray());
        Assert.Equal(daily ? Daily : [], GhostBook.Daily(block, 20270105).ToArray());
        Assert.True(GhostBook.Daily(block, 20270106).IsEmpty);
        // With an empty daily trace the date reads as 0, although Write was given one.
        Assert.Equal(daily ? 20270105 : 0, GhostBook.DailyDate(block));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("another version")]
    [InlineData("cut short")]
    [InlineData("a byte more")]
    [InlineData("a best length past the end")]
    public void A_block_that_does_not_add_up_holds_no_ghost(string damage)
    {
        var whole = new GhostBook().Write(Best, 20270105, Daily).ToArray();
        // The last case keeps the version byte and overwrites the next four, which gives a length
        // far beyond the block in either byte order.
        byte[] block = damage switch
        {
            "nothing" => [],
            "another version" => [(byte)(GhostBook.Version + 1), .. whole[1..]],
            "cut short" => whole[..^1],
            "a byte more" => [.. whole, 0],
            _ => [whole[0], 0xFF, 0xFF, 0, 0, .. whole[5..]],
        };
        Assert.True(GhostBook.Best(block).IsEmpty);
        Assert.True(GhostBook.Daily(block, 20270105).IsEmpty);
    }
}
