using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Ui;

/// <summary>
/// What a kill would leave on disk at any moment of a claim or a purchase: every save and every timed flush is
/// taken as the last thing the disk saw, and each must hold a claim together with its coins.
/// </summary>
public sealed class ClaimDurabilityTests
{
    private const string Coins = CoinManager.PPK_COINS;
    private const string Claim = DailyRewardManager.NextRewardTimePPK;

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void A_daily_reward_reaches_the_disk_with_all_its_coins_or_not_at_all(int amount)
    {
        DiskCopies? disk = null;
        using var rig = new UiRig(prefs: inner => disk = new DiskCopies(inner, Coins, Claim));
        rig.PlayAndLose();
        var daily = DailyRewardManager.Instance!;
        daily.minRewardValue = daily.maxRewardValue = amount;
        int before = CoinManager.Instance!.Coins;
        disk!.Copies.Clear();

        rig.Ui.DailyRewardBtn();
        // the claim is saved at once, with the coins in it
        Assert.Equal((before + amount).ToString(), disk.Copies[0][Coins]);
        Assert.NotEqual("", disk.Copies[0][Claim]);
        // count-up, fanfare and spin: every copy the disk sees from here on says the same
        rig.Seconds(0.5f + amount / 60f + 2.5f);
        Assert.False(rig.Ui.rewardedCoinsControl!.Node.ActiveSelf);
        Assert.All(disk.Copies, c => Assert.Equal((before + amount).ToString(), c[Coins]));
        Assert.Equal(before + amount, CoinManager.Instance.Coins);
        Assert.Equal(before + amount, CoinManager.Instance.CoinsShown);
    }

    [Fact]
    public void The_shown_balance_counts_in_while_the_balance_already_holds_the_reward()
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        var daily = DailyRewardManager.Instance!;
        daily.minRewardValue = daily.maxRewardValue = 120;
        var wallet = CoinManager.Instance!;
        int before = wallet.Coins;
        rig.Ui.DailyRewardBtn();
        rig.RunUntilActive(rig.Ui.rewardedCoinsControl!.Node);
        rig.Frames(59);
        Assert.Equal(before + 120, wallet.Coins);
        Assert.Equal(before + 60, wallet.CoinsShown);
        // the HUD reads it before the panel counts, so it may be a frame behind
        Assert.InRange(int.Parse(rig.Ui.menuCoinsTxt!.Text), before + 59, before + 60);
    }

    [Fact]
    public void A_reward_from_a_video_is_saved_when_it_is_given()
    {
        DiskCopies? disk = null;
        using var rig = new UiRig(prefs: inner => disk = new DiskCopies(inner, Coins, Claim));
        rig.Frames(1);
        int before = CoinManager.Instance!.Coins;
        disk!.Copies.Clear();
        rig.Ui.StartReward(0.2f, 60);
        Assert.Equal((before + 60).ToString(), Assert.Single(disk.Copies)[Coins]);
    }

    [Theory]
    [InlineData(500, 200)]
    [InlineData(200, 200)]
    public void A_purchase_reaches_the_disk_with_its_price_paid_or_not_at_all(int balance, int price)
    {
        DiskCopies? disk = null;
        using var rig = new UiRig(prefs: inner => disk = new DiskCopies(inner, Coins, "RUBY"));
        rig.Frames(1);
        CoinManager.Instance!.Coins = balance;
        Prefs.SetInt(Coins, balance);
        var ruby = new Node("Ruby").AddComponent<CharacterInfo>();
        ruby.characterName = "RUBY"; // set after its creation, so not upper-cased by it
        ruby.characterPrice = price;
        rig.Frames(1);
        disk!.Copies.Clear();

        Assert.True(ruby.Unlock());
        rig.Frames(60);
        Assert.NotEmpty(disk.Copies);
        foreach (var copy in disk.Copies)
            Assert.Equal(copy["RUBY"] == "1" ? (balance - price).ToString() : balance.ToString(), copy[Coins]);
        Assert.Equal("1", disk.Copies[0]["RUBY"]);
    }

    /// <summary>Takes a copy of the watched keys at every save and every timed flush (as if each were the disk's last).</summary>
    private sealed class DiskCopies(MemoryPrefsStore inner, params string[] keys) : IPrefsStore
    {
        public readonly List<Dictionary<string, string>> Copies = new();

        private void Copy()
        {
            var copy = new Dictionary<string, string>();
            foreach (var key in keys)
                copy[key] = inner.HasKey(key) ? (inner.GetString(key, "") is { Length: > 0 } s ? s : inner.GetInt(key).ToString()) : "";
            Copies.Add(copy);
        }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void Save()
        {
            inner.Save();
            Copy();
        }

        public void Tick(double realTime) => Copy();
    }
}
