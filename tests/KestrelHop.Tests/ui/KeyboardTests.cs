/*
 * Drives the menu, settings card, revive panel and pause panel with simulated key presses and
 * checks where the focus goes and which game state results. Each test builds its own UiRig, brings
 * up a screen through the UI or the game, advances it by frames or seconds, then sends keys. The
 * waits matter, because the tests look at panels and animations only after time has been
 * simulated. Results are read from rig.Host.Ui (Focused and Modal), from the game state and from
 * the player's state.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Tests.Ui;

/// <summary>Every screen works from the keyboard and the pad as well as the mouse.</summary>
public class KeyboardTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadConfirm)]
    public void ConfirmPressesPlayOnTheMenuAndRestartOnGameOver(Key key)
    {
        using var rig = new UiRig();
        rig.Frames(1);
        // No focus has been shown yet, so the confirm key falls to the screen's main action
        // instead of a focused button.
        rig.Key(key);
        Assert.Equal(GameState.Playing, rig.Game.GameState);

        rig.Game.GameOver();
        // The wait lets the game-over screen open before the key is sent; the later half second
        // covers the scene reload.
        rig.Seconds(0.6f);
        rig.Key(key);
        rig.Seconds(0.5f);
        // Two loads are the rig's own first one plus the restart. The state is then Playing, so a
        // restart goes straight into a run and does not stop at the menu.
        Assert.Equal(2, rig.Host.SceneLoads);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
    }

    [Fact]
    public void ConfirmPressesTheFocusedButtonOnceTheFocusIsShown()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        // The first Tab only brings the focus up, on the play button; Down then moves it to
        // another one.
        rig.Key(Key.Tab);
        Assert.Same(rig.Ui.playBtn, rig.Host.Ui.Focused!.Node); // the first button of the menu
        rig.Key(Key.Down);
        var focused = rig.Host.Ui.Focused!.Node;
        Assert.NotSame(rig.Ui.playBtn, focused);
        rig.Key(Key.Enter);
        Assert.Equal(GameState.Prepare, rig.Game.GameState); // not Play: the focused button took the key
    }

    [Fact]
    public void ArrowsReachTheSettingsAndEnterOpensThem()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var settings = rig.Ui.gameOverUI!.Find("SettingsButton")!;
        rig.Key(Key.Tab);
        rig.Key(Key.Down); // Characters
        rig.Key(Key.Down); // Rate, straight below
        Assert.Equal("RateButton", rig.Host.Ui.Focused!.Node.Name);
        rig.Key(Key.Left);
        Assert.Same(settings, rig.Host.Ui.Focused!.Node);
        rig.Key(Key.Enter);
        rig.Seconds(0.5f);
        Assert.Equal("settingBtns_Show", rig.Ui.settingAnim!.CurrentState);
        // the hidden services group can no longer be focused; the settings card can
        rig.Key(Key.Down);
        // Two outcomes pass here: focus inside the settings card, or focus on the play button. The
        // message names the node if it went anywhere else.
        Assert.True(IsUnder(rig.Host.Ui.Focused!.Node, rig.Ui.settingAnim.Node) || rig.Host.Ui.Focused.Node == rig.Ui.playBtn, $"focus went to {rig.Host.Ui.Focused.Node.Name}");
    }

    [Fact]
    public void RevivePanelTakesTheKeysAndTheMenuUnderItDoesNot()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        rig.Game.Revive();
        rig.Seconds(0.5f);
        // The open panel is registered as the modal, which is what confines the focus to its
        // subtree. Skipping must clear it again, checked one frame later.
        Assert.Same(rig.Ui.reviveUI, rig.Host.Ui.Modal);
        rig.Key(Key.Tab);
        Assert.True(IsUnder(rig.Host.Ui.Focused!.Node, rig.Ui.reviveUI!));
        rig.Ui.SkipBtn();
        rig.Frames(1);
        Assert.Null(rig.Host.Ui.Modal);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadBack)]
    public void BackOnTheRevivePanelDeclinesAsSkipDoes(Key key)
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        rig.Game.Revive();
        rig.Seconds(0.5f);
        Assert.True(rig.Ui.reviveUI!.ActiveInHierarchy);
        rig.Key(key);
        Assert.Equal(GameState.GameOver, rig.Game.GameState);
        Assert.False(rig.Ui.reviveUI.ActiveInHierarchy);
        // Declining must also release the player's pause, not just hide the panel and end the run.
        Assert.False(KestrelHop.Player.PlayerController.Instance!.IsPaused);
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    [InlineData(Key.Up)]
    [InlineData(Key.Right)]
    public void AnOpenSettingsCardKeepsTheFocusAndEscClosesIt(Key key)
    {
        using var rig = new UiRig();
        rig.Frames(1);
        // The focus is brought up on the menu first, so the check after opening shows that it
        // moved into the card rather than first appearing there.
        rig.Key(Key.Tab);
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        var card = rig.Ui.settingAnim!.Node;
        Assert.True(IsUnder(rig.Host.Ui.Focused!.Node, card)); // the focus moved into the card as it opened
        // The same key is pressed 14 times with a check after each press, so a focus that escapes
        // only after several moves is still caught, and the message tells on which press.
        for (int i = 0; i < 14; i++)
        {
            rig.Key(key);
            Assert.True(IsUnder(rig.Host.Ui.Focused!.Node, card), $"press {i}: {rig.Host.Ui.Focused.Node.Name}");
        }
        rig.Key(Key.Escape);
        rig.Seconds(0.5f);
        Assert.Equal("settingBtns_Hide", rig.Ui.settingAnim.CurrentState);
        // Escape is used up by closing the card: the game stays in Prepare.
        Assert.Equal(GameState.Prepare, rig.Game.GameState);
        // closed, the card lets the keys back to the menu
        rig.Key(Key.Tab);
        Assert.False(IsUnder(rig.Host.Ui.Focused!.Node, card));
    }

    [Fact]
    public void TheSettingsCardLeavesThePointerFree()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        // The card holds the keys but not the pointer, so a tap on the play button outside it
        // still starts the run.
        rig.Tap(rig.Ui.playBtn!);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
        rig.Key(Key.Tab); // the card went with the menu: the keys are not held by it
        Assert.NotNull(rig.Host.Ui.Focused);
    }

    [Fact]
    public void PausePanelButtonsDriveTheBall()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        rig.Tap(rig.Screens.Manager.gameplayUI!.Find("PauseButton")!);
        Assert.True(rig.Screens.PausePanel.ActiveInHierarchy);
        // Pausing puts the player into PlayerState.Prepare, and resuming puts it back to Living;
        // the two checks bracket the pause.
        Assert.Equal(PlayerState.Prepare, KestrelHop.Player.PlayerController.Instance!.PlayerState);
        rig.Key(Key.Tab);
        Assert.Equal("ResumeButton", rig.Host.Ui.Focused!.Node.Name);
        rig.Key(Key.Enter);
        Assert.False(rig.Screens.PausePanel.ActiveInHierarchy);
        Assert.Equal(PlayerState.Living, KestrelHop.Player.PlayerController.Instance.PlayerState);
    }

    /// <summary>
    /// Climbs the parent chain from the node itself, so a root counts as being under itself.
    /// </summary>
    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
