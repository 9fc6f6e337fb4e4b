/*
 * Pins down how TableWalk chooses from frequency tables, using scripted draws in place of chance.
 * Rows are tried from the top, an eligible row uses one draw, and it is taken when the draw is at
 * most its frequency. If none is taken, PickItem gives Bonus_Score and PickEvent gives
 * Fixed_Item_Position, while FindBand goes by score alone and draws nothing. Draws installs the
 * script in the static GameRandom, where one draw too many throws, and its count shows how many
 * rows were tried.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Game;

public sealed class TableWalkTests : IDisposable
{
    /// <summary>
    /// Kept so that a test can read the count; this first instance is not installed until Draws
    /// replaces it.
    /// </summary>
    private ScriptedRandom random = new();

    /// <summary>
    /// The random source is static and outlives the test, so a seeded one goes back after each
    /// case.
    /// </summary>
    public void Dispose() => GameRandom.Use(new SeededRandomSource(0));

    private void Draws(params float[] draws)
    {
        random = new ScriptedRandom(draws);
        GameRandom.Use(random);
    }

    [Theory]
    [InlineData(0f, ItemType.Coin)]
    [InlineData(1e-7f, ItemType.Bonus_Score)]
    [InlineData(0.5f, ItemType.Bonus_Score)]
    public void A_row_of_frequency_zero_is_taken_only_on_a_draw_of_exactly_zero(float draw, ItemType expected)
    {
        Draws(draw);
        Assert.Equal(expected, TableWalk.PickItem([new ItemData(ItemType.Coin, 0, 0f)], 10));
    }

    [Theory]
    [InlineData(0.3f, ItemType.Magnet)]
    [InlineData(0.30001f, ItemType.Coin)]
    public void A_draw_equal_to_the_frequency_takes_the_row(float draw, ItemType expected)
    {
        // The second draw is for Coin: 0.30001 fails Magnet's 0.3 and Coin then takes the 0, while
        // at 0.3 it stays unused.
        Draws(draw, 0f);
        List<ItemData> table = [new(ItemType.Magnet, 0, 0.3f), new(ItemType.Coin, 0, 1f)];
        Assert.Equal(expected, TableWalk.PickItem(table, 0));
    }

    [Fact]
    public void A_row_of_frequency_one_shadows_every_later_row()
    {
        List<ItemData> table = [new(ItemType.Coin, 0, 1f), new(ItemType.Magnet, 0, 1f), new(ItemType.Mystery_Box, 0, 1f)];
        for (int i = 0; i < 5; i++)
        {
            Draws(1f);
            Assert.Equal(ItemType.Coin, TableWalk.PickItem(table, 50));
            Assert.Equal(1, random.Draws); // later rows are not even tried
        }
    }

    [Theory]
    [InlineData(9, ItemType.Coin)]
    [InlineData(10, ItemType.Magnet)]
    [InlineData(11, ItemType.Magnet)]
    public void A_row_is_eligible_from_its_score_on(int score, ItemType expected)
    {
        List<ItemData> table = [new(ItemType.Magnet, 10, 1f), new(ItemType.Coin, 0, 1f)];
        Draws(0.5f);
        Assert.Equal(expected, TableWalk.PickItem(table, score));
        Assert.Equal(1, random.Draws); // an ineligible row takes no draw
    }

    [Fact]
    public void Each_tried_row_gets_a_fresh_draw_and_no_taken_row_gives_no_pickup()
    {
        List<ItemData> table = [new(ItemType.Coin, 0, 0.2f), new(ItemType.Magnet, 0, 0.2f), new(ItemType.Heart, 0, 0.2f)];
        // One draw shared by the rows would be 0.5 and fail all three; only the third fresh draw,
        // 0.1, is within 0.2.
        Draws(0.5f, 0.5f, 0.1f);
        Assert.Equal(ItemType.Heart, TableWalk.PickItem(table, 0));
        Draws(0.9f, 0.9f, 0.9f);
        Assert.Equal(ItemType.Bonus_Score, TableWalk.PickItem(table, 0));
        Assert.Equal(3, random.Draws);
    }

    [Fact]
    public void Empty_tables_give_no_pickup_the_default_event_and_no_band()
    {
        Draws();
        Assert.Equal(ItemType.Bonus_Score, TableWalk.PickItem([], 100));
        Assert.Equal(MysteryBoxEventType.Fixed_Item_Position, TableWalk.PickEvent([]));
        Assert.Null(TableWalk.FindBand([], 100));
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void Events_walk_every_row_in_order()
    {
        List<EventData> table = [new(MysteryBoxEventType.Fill_Coin, 0.5f), new(MysteryBoxEventType.Fill_Obstacle, 0f)];
        // 0.6 is above 0.5, so the walk goes on, and 0 meets the second row's frequency of 0;
        // below, 0.1 misses it and the default comes back.
        Draws(0.6f, 0f);
        Assert.Equal(MysteryBoxEventType.Fill_Obstacle, TableWalk.PickEvent(table));
        Draws(0.6f, 0.1f);
        Assert.Equal(MysteryBoxEventType.Fixed_Item_Position, TableWalk.PickEvent(table));
        Draws(0.5f);
        Assert.Equal(MysteryBoxEventType.Fill_Coin, TableWalk.PickEvent(table));
    }

    private static MovingStairData Band(int min, int max, float left = -1f) =>
        new() { minScoreToCreate = min, maxScoreToCreate = max, limitLeft = left, lerpType = [LerpType.Liner] };

    /// <summary>
    /// Score 19 lies in both 10 to 20 and 15 to 30, and the earlier row wins; 20 has left the
    /// former and takes the third row ahead of the fourth. limitLeft only tells the bands apart,
    /// and NaN stands for no band.
    /// </summary>
    [Theory]
    [InlineData(9, -1f)]
    [InlineData(10, 1f)]
    [InlineData(19, 1f)]
    [InlineData(20, 2f)]
    [InlineData(29, 2f)]
    [InlineData(30, float.NaN)]
    public void A_band_holds_its_minimum_but_not_its_maximum_and_the_first_match_wins(int score, float expectedLeft)
    {
        Draws();
        List<MovingStairData> table = [Band(0, 10, -1f), Band(10, 20, 1f), Band(15, 30, 2f), Band(20, 25, 3f)];
        var band = TableWalk.FindBand(table, score);
        if (float.IsNaN(expectedLeft)) Assert.Null(band);
        else Assert.Equal(expectedLeft, band!.limitLeft);
        Assert.Equal(0, random.Draws);
    }
}
