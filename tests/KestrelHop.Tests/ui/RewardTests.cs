/*
 * Covers the coin reward from claim to closed panel, the daily reward's timer and button, and the
 * CountdownText that writes the remaining time. A reward waits out its delay, opens the panel,
 * adds one coin a frame, then spins the sunbrust for two seconds and closes. The tests compare
 * coins with a value read beforehand, and where leaving or quitting matters they read the store as
 * well. Time until the next daily reward comes from rig.Clock, which the tests set against or
 * advance by hand.
 */
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

public class RewardTests
{
    [Fact]
    public void DailyRewardCountsCoinsInOnePerFrameThenSpinsAndCloses()
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        var daily = DailyRewardManager.Instance!;
        // Equal limits leave only one possible amount, so the frame counts below are exact.
        daily.minRewardValue = 120;
        daily.maxRewardValue = 120;
        int before = CoinManager.Instance!.Coins;
        var panel = rig.Ui.rewardedCoinsControl!;

        rig.Tap(rig.Ui.dailyRewardBtn!.Node);
        Assert.False(daily.CanRewardNow());
        // The claim counts at once, but the button is seen to go dead only after a frame has run.
        rig.Frames(1);
        Assert.False(rig.Ui.dailyRewardBtn.Interactable);
        rig.Seconds(0.45f);
        Assert.False(panel.Node.ActiveSelf, "the reward panel opened before its delay");
        rig.RunUntilActive(panel.Node);
        // The first coin is counted in the same frame that opens the panel, so 119 more frames
        // reach 120, and the sunbrust appears on the frame after that.
        Assert.Equal("1", panel.coinTxt!.Text);
        Assert.False(panel.sunbrust!.ActiveSelf);

        rig.Frames(119);
        Assert.Equal("120", panel.coinTxt.Text);
        Assert.Equal(before + 120, CoinManager.Instance.Coins);
        Assert.Equal(before + 120, rig.Store.GetInt(CoinManager.PPK_COINS));
        rig.Frames(1);
        Assert.True(panel.sunbrust.ActiveSelf);

        rig.Seconds(1f);
        Assert.True(panel.Node.ActiveSelf, "the reward panel closed before its two seconds");
        // After about a second the sunbrust has turned roughly 100 degrees; the range leaves room
        // for a few frames either way.
        Assert.InRange(panel.sunbrust.EulerAngles.Z, 95f, 110f);
        // Brings the total to 2.05 s after the spin began, just past the two seconds.
        rig.Seconds(1.05f);
        Assert.False(panel.Node.ActiveSelf, "the reward panel still shows after its two seconds");
        Assert.Equal(before + 120, CoinManager.Instance.Coins);
    }

    /// <summary>A claimed reward is never lost: leaving before or during the count-up adds what was left.</summary>
    [Theory]
    [InlineData(10)]  // still in the delay before the panel opens
    [InlineData(60)]  // halfway through the count-up
    public void LeavingTheSceneDuringARewardKeepsEveryCoin(int framesBeforeLeaving)
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        var daily = DailyRewardManager.Instance!;
        daily.minRewardValue = 120;
        daily.maxRewardValue = 120;
        int before = CoinManager.Instance!.Coins;
        rig.Ui.DailyRewardBtn();
        rig.Frames(framesBeforeLeaving);
        // Going to the menu breaks off the reward. The full 120 must still be there afterwards,
        // both in CoinManager and in the store, and the claim stays used up.
        rig.Ui.MenuBtn();
        rig.Frames(2);
        Assert.Equal(before + 120, CoinManager.Instance.Coins);
        Assert.Equal(before + 120, rig.Store.GetInt(CoinManager.PPK_COINS));
        Assert.False(daily.CanRewardNow());
    }

    [Fact]
    public void QuittingDuringTheCountUpStoresEveryCoin()
    {
        // Declared without using, because the test disposes of the rig itself as the act of
        // quitting and reads the store afterwards.
        var rig = new UiRig();
        rig.Frames(1);
        int before = CoinManager.Instance!.Coins;
        rig.Ui.StartReward(0f, 80);
        // At one coin a frame only about 20 of the 80 have been counted when the rig goes, so the
        // rest has to be stored during Dispose.
        rig.Frames(20);
        rig.Dispose();
        Assert.Equal(before + 80, rig.Store.GetInt(CoinManager.PPK_COINS));
    }

    [Fact]
    public void TwoRewardsCloseTogetherBothCountInFull()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        int before = CoinManager.Instance!.Coins;
        rig.Ui.StartReward(0f, 30);
        rig.Frames(20);
        // About 10 of the first 30 coins are still to come when the second reward starts. Both
        // must arrive in full, 30 + 200 = 230, although they share one panel.
        rig.Ui.StartReward(0f, 200); // still counting when the first one closes the panel
        rig.RunUntilActive(rig.Ui.rewardedCoinsControl!.sunbrust!);
        rig.Host.Until("the reward panel closes", () => !rig.Ui.rewardedCoinsControl.Node.ActiveSelf, 600);
        rig.Frames(2);
        Assert.Equal(before + 230, CoinManager.Instance.Coins);
    }

    [Fact]
    public void ZeroCoinsPlaysTheFanfareAndSpinsAtOnce()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        int before = CoinManager.Instance!.Coins;
        rig.Ui.StartReward(0f, 0);
        rig.Frames(1);
        var panel = rig.Ui.rewardedCoinsControl!;
        Assert.True(panel.Node.ActiveSelf);
        Assert.True(panel.sunbrust!.ActiveSelf);
        // With nothing to count, the sound must still be played, and only once.
        Assert.Equal(1, SoundManager.Instance!.rewarded.simultaneousPlayCount);
        Assert.Equal(before, CoinManager.Instance.Coins);
    }

    [Theory]
    [InlineData(2, 0, 5, "2:0:5", false)]
    [InlineData(5, 7, 9, "5:7:9", false)]
    [InlineData(0, 0, 0, "Ready", true)]
    public void DailyRewardTextAndButton(int hours, int minutes, int seconds, string text, bool accepts)
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        // The time is set relative to the rig's clock. A next reward due right now already reads
        // as Ready and opens the button.
        DailyRewardManager.Instance!.SaveNextRewardTime(rig.Clock.Now + new TimeSpan(hours, minutes, seconds));
        rig.Frames(1);
        Assert.Equal(text, rig.Ui.dailyRewardText!.Text);
        Assert.Equal(accepts, rig.Ui.dailyRewardBtn!.Interactable);
    }

    [Fact]
    public void DailyRewardTextTicksDown()
    {
        using var rig = new UiRig();
        DailyRewardManager.Instance!.SaveNextRewardTime(rig.Clock.Now + TimeSpan.FromSeconds(61));
        rig.Frames(1);
        // 61 s reads 0:1:1. Two seconds later 59 s are left, and after another 59 the time is up
        // and the text turns to Ready.
        Assert.Equal("0:1:1", rig.Ui.dailyRewardText!.Text);
        rig.Clock.Advance(TimeSpan.FromSeconds(2));
        rig.Frames(1);
        Assert.Equal("0:0:59", rig.Ui.dailyRewardText.Text);
        rig.Clock.Advance(TimeSpan.FromSeconds(59));
        rig.Frames(1);
        Assert.Equal("Ready", rig.Ui.dailyRewardText.Text);
    }

    [Fact]
    public void FreeCoinsButtonHidesItself()
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        rig.Ui.freeCoinsBtn!.SetActive(true);
        int before = CoinManager.Instance!.Coins;
        rig.Ui.FreeCoinsBtn();
        // A second is given for a reward to show up if one were coming: the button must be gone,
        // the panel still closed and the coins unchanged.
        rig.Seconds(1f);
        Assert.False(rig.Ui.freeCoinsBtn.ActiveSelf, "the free-coins button still shows a second after it was used");
        Assert.False(rig.Ui.rewardedCoinsControl!.Node.ActiveSelf);
        Assert.Equal(before, CoinManager.Instance.Coins);
    }

    [Fact]
    public void TheCountdownTicksWithoutAllocating()
    {
        var text = new UiText();
        var countdown = new CountdownText(text);
        countdown.Show(new TimeSpan(23, 59, 59));
        // Keeps the reference, so that the end of the test can tell whether the text still writes
        // into the same object.
        var written = text.Written;
        // one pass first, so what the runtime itself allocates while it compiles the loop is not counted
        for (int s = 86399; s >= 0; s -= 7) countdown.Show(TimeSpan.FromSeconds(s));

        // The counter covers the current thread only, so what other threads allocate meanwhile
        // does not disturb the zero expected here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 86399; s >= 0; s -= 7) countdown.Show(TimeSpan.FromSeconds(s));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(written, text.Written);
        // Steps of 7 from 86399 end at 5, since 86399 = 7 * 12342 + 5; the last text shown is
        // therefore 0:0:5.
        Assert.Equal("0:0:5", text.Text);
    }

    [Fact]
    public void CountdownFormatHasNoLeadingZeros()
    {
        Assert.Equal("5:7:9", CountdownText.Format(new TimeSpan(5, 7, 9)));
        // Fractions of a second are cut off and not rounded: 59.9 s stays 59. The case below shows
        // that whole days are dropped, so 1 day and 6 hours reads as 6:0:0.
        Assert.Equal("23:59:59", CountdownText.Format(new TimeSpan(0, 23, 59, 59, 900)));
        Assert.Equal("6:0:0", CountdownText.Format(new TimeSpan(1, 6, 0, 0)));
    }
}
