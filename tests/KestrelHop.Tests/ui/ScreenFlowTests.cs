/*
 * Drives the gameplay scene's screens through UiRig, a headless host that advances only when told
 * to run frames or seconds, and checks what is visible between the start menu, a run, the
 * game-over screen and a restart. Most tests start a run, change a service or the game state, run
 * a frame so the UI refreshes, then read nodes and texts. UIManager, GameManager and the score and
 * coin services are reached through static instances that the scene sets up, so a rig has to exist
 * first and is disposed at the end of its test. Waits are counted in frames of 1/60 second, which
 * makes the delays exact.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

public class ScreenFlowTests
{
    /// <summary>
    /// The rig starts with an empty store, so this is the state of a player who has never had a
    /// run. The game-over panel doubles as the start menu: it is active here, with its end-of-run
    /// children hidden one by one.
    /// </summary>
    [Fact]
    public void FirstLaunchShowsTitleAndPlayOnly()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var ui = rig.Ui;
        Assert.True(ui.gameOverUI!.ActiveInHierarchy);
        Assert.True(ui.gameNameTitle!.ActiveInHierarchy);
        Assert.Equal("Kestrel Hop", ui.gameNameTxt!.Text);
        Assert.True(ui.playBtn!.ActiveInHierarchy);
        Assert.False(ui.gameplayUI!.ActiveInHierarchy);
        Assert.False(ui.reviveUI!.ActiveInHierarchy);
        Assert.False(ui.rewardedCoinsControl!.Node.ActiveInHierarchy);
        // The node's name is passed as the assertion message, so a failure tells which of the
        // nodes was showing.
        foreach (var hidden in new[] { ui.bestScoreTxt!.Node, ui.shareBtn!, ui.restartBtn!, ui.freeCoinsBtn!, ui.dailyRewardBtn!.Node, ui.BackToMenuBtn!, ui.shareImage!.Node })
            Assert.False(hidden.ActiveInHierarchy, hidden.Name);
    }

    [Fact]
    public void PlayShowsHudAndHidesMenu()
    {
        using var rig = new UiRig();
        rig.Tap(rig.Ui.playBtn!);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
        Assert.True(rig.Ui.gameplayUI!.ActiveInHierarchy);
        Assert.False(rig.Ui.gameOverUI!.ActiveInHierarchy);
        Assert.False(rig.Ui.magnetTimeImg!.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// At 1/60 second a frame, 0.45 s is 27 frames and the further 0.1 s makes 33, which brackets
    /// the 30 frames of the delay. The numbers are written out here, so changing
    /// UIManager.PanelDelay by more than a few frames fails this test on purpose-built limits.
    /// </summary>
    [Fact]
    public void GameOverScreenOpensHalfASecondAfterTheRunEnds()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        // The score has to be added while the run is on; the title text then shows it as "42" in
        // place of the game's name.
        ScoreManager.Instance!.AddScore(42);
        rig.Frames(1);
        rig.Game.GameOver();
        rig.Seconds(0.45f);
        Assert.False(rig.Ui.gameOverUI!.ActiveInHierarchy, "the game-over screen opened before its half-second delay");
        rig.Seconds(0.1f);

        var ui = rig.Ui;
        Assert.True(ui.gameOverUI.ActiveInHierarchy);
        Assert.False(ui.gameplayUI!.ActiveInHierarchy);
        Assert.Equal("42", ui.gameNameTxt!.Text);
        Assert.False(ui.gameNameTitle!.ActiveInHierarchy);
        foreach (var shown in new[] { ui.bestScoreTxt!.Node, ui.restartBtn!, ui.dailyRewardBtn!.Node, ui.shareBtn!, ui.BackToMenuBtn!, ui.ModeBtn! })
            Assert.True(shown.ActiveInHierarchy, shown.Name);
        // no rewarded video is ready, so no free coins
        foreach (var hidden in new[] { ui.playBtn!, ui.freeCoinsBtn!, ui.fbImage!, ui.CharatBtn! })
            Assert.False(hidden.ActiveInHierarchy, hidden.Name);
        // The best score is read after one more frame. The store was empty, so the first score,
        // 42, is also the best.
        rig.Frames(1);
        Assert.Equal("42", ui.bestScoreTxt.Text);
    }

    [Fact]
    public void RestartGoesStraightIntoARunAndMenuReturnsToTheStartMenu()
    {
        using var rig = new UiRig();
        rig.PlayAndLose();
        // The rig itself made scene load 1, so Restart makes 2 and the return to the menu 3. Each
        // load builds new nodes, which is why rig.Ui and rig.Game are read afresh here and not
        // kept in locals across a load.
        rig.Tap(rig.Ui.restartBtn!);
        rig.Seconds(UiNodesDelay + 0.1f);

        // a new scene: no menu, the HUD of the new run
        Assert.Equal(2, rig.Host.SceneLoads);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
        Assert.True(rig.Ui.gameplayUI!.ActiveInHierarchy);
        Assert.False(rig.Ui.gameOverUI!.ActiveInHierarchy);

        rig.Game.GameOver();
        rig.Seconds(UIManager.PanelDelay + 0.05f);
        // Unlike Restart, the menu button gets no extra wait: the two frames that Tap runs must be
        // enough for the new scene. isRestart has to be false by then, as the new scene waits in
        // Prepare and does not start a run.
        rig.Tap(rig.Ui.BackToMenuBtn!);
        Assert.Equal(3, rig.Host.SceneLoads);
        Assert.False(GameManager.isRestart);
        Assert.Equal(GameState.Prepare, rig.Game.GameState);
        Assert.True(rig.Ui.playBtn!.ActiveInHierarchy);
        Assert.True(rig.Ui.gameNameTitle!.ActiveInHierarchy);
        Assert.False(rig.Ui.gameplayUI!.ActiveInHierarchy);
        Assert.False(rig.Ui.restartBtn!.ActiveInHierarchy);
    }

    /// <summary>
    /// Taken from the content's own constant, so the wait in the restart test follows a change of
    /// the delay.
    /// </summary>
    private const float UiNodesDelay = KestrelHop.Content.UiNodes.RestartDelay;

    /// <summary>
    /// Lives outside 0 to 3 are clamped by what is drawn: 7 fills all three hearts and -1 fills
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    [InlineData(-1, 0)]
    public void HeartsShowTheLives(int lives, int filled)
    {
        using var rig = new UiRig();
        rig.Ui.UpdateLifesUI(lives);
        var slots = new[] { rig.Ui.heart_0!, rig.Ui.heart_1!, rig.Ui.heart_2! };
        // Child 0 of a slot is its filled heart, and slots fill from heart_0 up: with 2 lives,
        // slots 0 and 1 are filled and slot 2 is not. ActiveSelf is read because no run has
        // started and the HUD above is hidden.
        for (int i = 0; i < 3; i++) Assert.Equal(i < filled, slots[i].GetChild(0).ActiveSelf);
    }

    /// <summary>
    /// Traces a 5 s magnet: after 150 frames the fill is near one half, after 297 frames 0.05 s is
    /// left, a fill of about 0.01, and three more frames reach the end. The fill must go back to 1
    /// when hidden, so the next magnet does not begin with an empty ring.
    /// </summary>
    [Fact]
    public void MagnetTimerDrainsThenHidesWithItsFillBackAtOne()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        var img = rig.Ui.magnetTimeImg!;
        rig.Ui.HandleMagnetTime(5f);
        rig.Seconds(2.5f);
        Assert.True(img.Node.ActiveInHierarchy, "the magnet timer went away half-way through the magnet time");
        Assert.InRange(img.FillAmount, 0.45f, 0.55f);
        rig.Seconds(2.45f);
        Assert.True(img.FillAmount < 0.02f, $"fill {img.FillAmount} at the end");
        rig.Frames(3);
        Assert.False(img.Node.ActiveSelf, "the magnet timer still shows after the magnet time ended");
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void MagnetTimerHidesOnTheFrameAfterTheBallDies()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        var img = rig.Ui.magnetTimeImg!;
        rig.Ui.HandleMagnetTime(5f);
        // Only half a second of the five has passed, so the timer can't have run out by itself and
        // the death must be what hides it.
        rig.Frames(30);
        KestrelHop.Player.PlayerController.Instance!.PlayerDie();
        rig.Frames(1);
        Assert.False(img.Node.ActiveSelf, "the magnet timer still shows after the ball died");
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void HudTextsFollowTheServices()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        ScoreManager.Instance!.AddScore(7);
        CoinManager.Instance!.AddCoins(12);
        // The services are changed directly; the texts catch up on the next frame. Coins appear in
        // both the HUD and the menu text, and 7 is also the best score of a fresh store.
        rig.Frames(1);
        Assert.Equal("7", rig.Ui.scoreTxt!.Text);
        Assert.Equal("12", rig.Ui.coinsTxt!.Text);
        Assert.Equal("12", rig.Ui.menuCoinsTxt!.Text);
        Assert.Equal("7", rig.Ui.bestScoreTxt!.Text);
    }

    [Fact]
    public void ScoreBadgeWidensForLongScores()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(2);
        var badge = rig.Ui.scoreTxt!.Node.GetComponent<UiImage>()!;
        float small = badge.Size.X;
        ScoreManager.Instance!.AddScore(12345);
        rig.Frames(2);
        Assert.True(badge.Size.X > small, $"the badge stayed {badge.Size.X} wide for a longer score (was {small})");
        // A lower bound that counts each digit of 12345 as at least half the font size wide.
        Assert.True(badge.Size.X >= 5 * rig.Ui.scoreTxt.FontSize * 0.5f, $"the badge is {badge.Size.X} wide, too narrow for five digits");
    }

    [Fact]
    public void HudRefreshDoesNotAllocatePerFrame()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(30);
        ScoreManager.Instance!.AddScore(5);
        // Lets the new score reach its text before measuring, since building that string may
        // allocate once.
        rig.Frames(5);
        // A refresh that allocates does so in every window; a one-off (a runtime warm-up) shows in one at most.
        long fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread only, so tests running on other threads do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(40);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
