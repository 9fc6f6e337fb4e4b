/*
 * Plays the real gameplay scene through key presses and canvas taps, as a player would, from the
 * start menu to game over, restart, settings and the daily reward. Start builds a host with a
 * fixed seed and an in-memory store; the helpers send input and run frames until the expected
 * state shows. GameManager.Instance and UIManager.Instance belong to the loaded scene, so a
 * reference kept in a local must be read again after each reload.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;
using KestrelHop.Services;
using KestrelHop.Tests.Ads;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>What a new player meets, in the real gameplay scene, with no rewarded video to offer.</summary>
public sealed class GameplayFlowTests
{
    /// <summary>
    /// The ad settings are static and are set before the scene is loaded, so its services start
    /// with them. The single step runs the scene's first frame, after which the menu can be
    /// checked.
    /// </summary>
    private static GameHost Start(MemoryPrefsStore store)
    {
        var host = new GameHost(new HostOptions { Seed = 5, Prefs = store });
        AdMobClient.Settings = AdRig.Instant(0f);
        UnityAdsClient.Settings = AdRig.Instant(0f);
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.Step();
        return host;
    }

    private static void Press(GameHost host, Key key)
    {
        host.Input.PressKey(key);
        host.Step();
    }

    private static void Tap(GameHost host, Node button)
    {
        var p = button.Position;
        host.Input.TapCanvas(new Vector2(p.X, p.Y));
        host.RunFrames(2);
    }

    /// <summary>
    /// Expects a run to be under way; otherwise the first wait ends at once and the state check
    /// fails. Holding right takes the player off the stairs within 20 seconds at the latest. The
    /// key is let go again so that it does not steer the next run, and the last wait covers the
    /// delay before the game over buttons appear.
    /// </summary>
    private static void SteerOffAndWaitForGameOver(GameHost host)
    {
        host.Input.HoldKey(Key.Right, true);
        host.Until("the run ends", () => GameManager.Instance!.GameState != GameState.Playing, 60 * 20);
        host.Input.HoldKey(Key.Right, false);
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
        host.Until("the restart button shows", () => UIManager.Instance!.restartBtn!.ActiveInHierarchy, 40);
    }

    [Fact]
    public void ANewPlayerSeesTheSteeringHintOnTheStartMenu()
    {
        using var host = Start(new MemoryPrefsStore());
        var hint = UIManager.Instance!.Node.Parent!.Find("ModeHint")!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.True(hint.Find("DragHint")!.ActiveSelf);
        Assert.False(hint.Find("TiltHint")!.ActiveSelf);
        // Three seconds at 60 frames each, plus five frames to spare.
        host.RunFrames(60 * 3 + 5);
        Assert.False(hint.ActiveInHierarchy, "the mode hint still shows after three seconds");
    }

    [Fact]
    public void MenuPlayDeathGameOverRestartMenuSettingsAndDailyReward()
    {
        var store = new MemoryPrefsStore();
        using var host = Start(store);
        var ui = UIManager.Instance!;
        Assert.True(ui.playBtn!.ActiveInHierarchy);
        Assert.False(ui.gameplayUI!.ActiveInHierarchy);

        Press(host, Key.Space);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.True(ui.gameplayUI.ActiveInHierarchy);
        host.RunFrames(120);
        Assert.True(ui.heart_0!.GetChild(0).ActiveSelf && ui.heart_1!.GetChild(0).ActiveSelf, "both hearts should show as full");
        Assert.False(ui.heart_2!.GetChild(0).ActiveSelf); // a run starts with two lives

        SteerOffAndWaitForGameOver(host);
        // After a run the title text on the menu shows the score in place of the game's name.
        Assert.Equal(ui.scoreTxt!.Text, ui.gameNameTxt!.Text);
        Assert.False(ui.freeCoinsBtn!.ActiveInHierarchy);
        Assert.True(ui.dailyRewardBtn!.Interactable);

        // restart straight into a run
        Press(host, Key.Enter);
        // Enter only asks for the reload. A changed UIManager.Instance is the sign that the new
        // scene is up, and the old ui must not be used after it.
        host.Until("the scene reloads with a new UI", () => UIManager.Instance != ui, 60);
        ui = UIManager.Instance!;
        host.Step();
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.True(ui.gameplayUI!.ActiveInHierarchy);
        Assert.False(ui.gameOverUI!.ActiveInHierarchy);

        SteerOffAndWaitForGameOver(host);
        Tap(host, ui.BackToMenuBtn!);
        host.Step();
        ui = UIManager.Instance!;
        Assert.True(ui.playBtn!.ActiveInHierarchy);
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);

        // settings: vibration and sound by taps
        Tap(host, ui.gameOverUI!.Find("SettingsButton")!);
        host.RunFrames(30);
        // The tap goes to the parent, which is the button; the child is a picture switched on and
        // off to show the state.
        Tap(host, ui.VibrationOnPannel!.Parent!);
        Tap(host, ui.soundOnBtn!.Parent!);
        host.Step();
        // Read straight from the store, so the taps must have been saved and not just shown. The
        // two keys run opposite ways: 1 means vibration on, but sound muted.
        Assert.Equal(1, store.GetInt(UIManager.VibrationKey));
        Assert.Equal(1, store.GetInt(SoundManager.MUTE_PREF_KEY));
        Assert.True(ui.VibrationOnPannel.ActiveSelf);
        Assert.True(ui.soundOffBtn!.ActiveSelf);
        Press(host, Key.Escape);
        host.RunFrames(30);
        Assert.Equal("servicesBtns_Show", ui.servicesAnim!.CurrentState);

        // after a game over the daily reward can be claimed: it counts in and the button waits for the next one
        Press(host, Key.Space);
        SteerOffAndWaitForGameOver(host);
        // Taken after the run has ended and just before the claim, so coins picked up on the
        // stairs do not count as reward.
        int before = CoinManager.Instance!.Coins;
        Tap(host, ui.dailyRewardBtn!.Node);
        host.Until("the reward panel opens", () => ui.rewardedCoinsControl!.Node.ActiveInHierarchy, 60);
        // The largest reward, 150, counts in at 60 a second: 2.5 seconds, plus about three for the
        // opening and the closing show. Six seconds leave a small margin.
        host.Until("the reward panel closes", () => !ui.rewardedCoinsControl!.Node.ActiveInHierarchy, 60 * 6);
        int gained = CoinManager.Instance.Coins - before;
        Assert.InRange(gained, 100, 150);
        Assert.Equal(gained.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.rewardedCoinsControl!.coinTxt!.Text);
        Assert.False(ui.dailyRewardBtn.Interactable);
        // The button's text is now a countdown of three numbers split by colons, with no fixed
        // number of digits.
        Assert.Matches(@"^[0-9]+:[0-9]+:[0-9]+$", ui.dailyRewardText!.Text);
        // The host counts exceptions, so this last check covers errors from the whole flow that no
        // earlier assertion would have noticed.
        Assert.Equal(0, host.ExceptionCount);
    }
}
