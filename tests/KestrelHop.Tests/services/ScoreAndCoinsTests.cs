/*
 * Checks the score with its stored best, and the coin balance, both held by managers that outlive
 * a scene load. Each test builds the two managers in a ServiceHost, changes them through their
 * static Instance, then compares the values in memory with the prefs store and with the events
 * raised. A test that needs earlier progress writes it to the store before the host is built,
 * because the managers load at start-up.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Services;

public sealed class ScoreAndCoinsTests
{
    /// <summary>
    /// The coin manager is constructed first and then added, so that initialCoins is set before its
    /// start-up load can use it.
    /// </summary>
    private static ServiceHost Services(MemoryPrefsStore? store = null, int initialCoins = 0) => new(() =>
    {
        new Node("ScoreManager").AddComponent<ScoreManager>();
        new Node("CoinManager").AddComponent(new CoinManager { initialCoins = initialCoins });
    }, store);

    [Fact]
    public void On_first_launch_the_first_point_becomes_the_stored_best()
    {
        using var host = Services(initialCoins: 25);
        var score = ScoreManager.Instance!;
        Assert.Equal(0, score.BestScore);
        Assert.Equal(25, CoinManager.Instance!.Coins);
        // The starting coins exist only in memory until the first change; launching alone writes
        // no balance.
        Assert.False(host.Prefs.HasKey(CoinManager.PPK_COINS));

        var updates = new List<int>();
        ScoreManager.ScoreUpdated += updates.Add;
        score.AddScore(1);

        Assert.Equal(1, score.BestScore);
        // The default of -1 tells a missing key from a stored zero.
        Assert.Equal(1, host.Prefs.GetInt(ScoreManager.BESTSCORE, -1));
        Assert.True(score.HasNewBestScore);
        Assert.Equal(new[] { 1 }, updates);
    }

    [Fact]
    public void The_best_rises_only_when_the_score_passes_it()
    {
        var store = new MemoryPrefsStore();
        store.SetInt(ScoreManager.BESTSCORE, 10);
        using var host = Services(store);
        var score = ScoreManager.Instance!;
        var bests = new List<int>();
        ScoreManager.BestScoreUpdated += bests.Add;

        score.AddScore(4);
        // 4 + 6 only equals the stored 10, which is not a new best; the next point makes 11 and
        // is.
        score.AddScore(6);
        Assert.Equal(10, score.BestScore);
        Assert.False(score.HasNewBestScore);
        score.AddScore(1);
        Assert.Equal(11, score.BestScore);
        Assert.True(score.HasNewBestScore);
        // Adding nothing leaves the score level with the best and clears the flag, so
        // HasNewBestScore speaks of the latest change and not of the whole run.
        score.AddScore(0);
        Assert.False(score.HasNewBestScore);
        Assert.Equal(new[] { 11 }, bests);

        // A lower value given directly must not replace the stored best.
        score.UpdateHighScore(5);
        Assert.Equal(11, store.GetInt(ScoreManager.BESTSCORE));
    }

    [Fact]
    public void A_new_run_starts_at_zero_with_the_stored_best_and_raises_nothing()
    {
        using var host = Services();
        var score = ScoreManager.Instance!;
        score.AddScore(12);
        int events = 0;
        // Subscribed after the points were added, so anything counted here comes from Reset.
        ScoreManager.ScoreUpdated += _ => events++;
        ScoreManager.BestScoreUpdated += _ => events++;

        score.Reset();

        Assert.Equal(0, score.Score);
        Assert.Equal(12, score.BestScore);
        Assert.False(score.HasNewBestScore);
        Assert.Equal(0, events);
    }

    // balance, change, balance after: the ends of the range hold instead of wrapping round
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void The_balance_stops_at_the_ends_of_its_range(int balance, int change, int after)
    {
        using var host = Services();
        var coins = CoinManager.Instance!;
        // Starts from a chosen balance through the setter. Without the limits, int.MaxValue - 5
        // plus 10 would wrap round to int.MinValue + 4, turning a full purse into a huge debt.
        coins.Coins = balance;
        // RemoveCoins takes the amount as a positive number, so the negative change is negated.
        if (change >= 0) coins.AddCoins(change);
        else coins.RemoveCoins(-change);
        Assert.Equal(after, coins.Coins);
        Assert.Equal(after, host.Prefs.GetInt(CoinManager.PPK_COINS));
    }

    [Fact]
    public void Every_coin_change_is_written_through_to_the_store()
    {
        using var host = Services();
        var coins = CoinManager.Instance!;
        var seen = new List<int>();
        CoinManager.CoinsUpdated += seen.Add;
        for (int i = 1; i <= 50; i++)
        {
            coins.AddCoins(1);
            // Checked inside the loop, so a write put off until later would fail on the first
            // coin.
            Assert.Equal(coins.Coins, host.Prefs.GetInt(CoinManager.PPK_COINS, -1));
        }
        coins.RemoveCoins(20);
        Assert.Equal(30, host.Prefs.GetInt(CoinManager.PPK_COINS, -1));
        Assert.Equal(30, seen[^1]);
        // Fifty additions and one removal: taking 20 coins raises a single event with the final
        // balance.
        Assert.Equal(51, seen.Count);
    }

    [Fact]
    public void A_coin_added_before_the_balance_was_loaded_adds_to_the_stored_balance()
    {
        var store = new MemoryPrefsStore();
        store.SetInt(CoinManager.PPK_COINS, 400);
        using var host = new ServiceHost(() =>
        {
            var coins = new Node("CoinManager").AddComponent<CoinManager>();
            coins.AddCoins(5); // before its start-up load
        }, store);
        // The load has to add the stored 400 to the early 5. Overwriting either one would give 400
        // or 5.
        Assert.Equal(405, CoinManager.Instance!.Coins);
        Assert.Equal(405, store.GetInt(CoinManager.PPK_COINS));
    }

    [Fact]
    public void A_second_copy_in_a_reloaded_scene_removes_itself_and_the_first_keeps_its_values()
    {
        using var host = Services();
        var score = ScoreManager.Instance!;
        var coins = CoinManager.Instance!;
        score.AddScore(7);
        coins.AddCoins(3);
        // 99 differs from the live balance of 3, so reading the store again would show up below.
        host.Prefs.SetInt(CoinManager.PPK_COINS, 99); // a reload must not read the balance again

        host.Host.LoadSceneNow("Other");

        Assert.Same(score, ScoreManager.Instance);
        Assert.Same(coins, CoinManager.Instance);
        Assert.Equal(7, score.Score);
        Assert.Equal(3, coins.Coins);
        // No frame is stepped first: the second copies have to be gone by the time the load
        // returns.
        Assert.Single(host.Host.Roots, n => n.Name == "ScoreManager");
        Assert.Single(host.Host.Roots, n => n.Name == "CoinManager");
    }

    [Fact]
    public void The_progress_nodes_start_a_brand_new_player_with_nothing()
    {
        // Uses the nodes from ProgressNodes instead of the local build, which ties the test to its
        // InitialCoins.
        using var host = new ServiceHost(ProgressNodes.Create);
        Assert.Equal(0, ScoreManager.Instance!.BestScore);
        Assert.Equal(ProgressNodes.InitialCoins, CoinManager.Instance!.Coins);
    }
}
