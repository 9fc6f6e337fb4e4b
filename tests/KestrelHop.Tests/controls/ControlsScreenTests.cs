/*
 * Plays the Controls screen in the loaded gameplay scene through key presses and focus changes.
 * The constructor loads the scene and finds the screen, and each test opens it from the settings
 * card, focuses a place button and presses Enter to start a wait for a key. The next press is then
 * the new key, an answer or a way out. Results are read from the button texts, from ActionMap and
 * from the prefs store.
 */
using KestrelHop.Content;
using KestrelHop.Controls;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Tests.Ads;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Controls;

/// <summary>The Controls screen in the real gameplay scene, played from the keyboard.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    private readonly MemoryPrefsStore store = new();
    private readonly GameHost host;
    private readonly ControlsScreen screen;

    public ControlsScreenTests()
    {
        host = new GameHost(new HostOptions { Seed = 5, Prefs = store });
        // The ad settings are static and are set before the scene loads, so the ad clients already
        // have them when the scene's nodes start.
        AdMobClient.Settings = AdRig.Instant(0f);
        UnityAdsClient.Settings = AdRig.Instant(0f);
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.Step();
        screen = UIManager.Instance!.Node.Parent!.Find("ControlsPanel")!.GetComponent<ControlsScreen>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A press takes effect only when a frame runs, so each one is followed by a step and the tests
    /// can assert right after it.
    /// </summary>
    private void Press(Key key)
    {
        host.Input.PressKey(key);
        host.Step();
    }

    /// <summary>
    /// The buttons lie in one flat array, three per action in the order of Rows: row 2 with slot
    /// value 1 is index 7. The action must be in Rows, since IndexOf would otherwise give -1 and a
    /// negative index.
    /// </summary>
    private UiButton Place(GameAction action, BindingSlot slot) =>
        screen.placeButtons![Array.IndexOf(ControlsScreen.Rows, action) * 3 + (int)slot]!;

    private string PlaceText(GameAction action, BindingSlot slot) =>
        screen.placeTexts![Array.IndexOf(ControlsScreen.Rows, action) * 3 + (int)slot]!.Text;

    /// <summary>
    /// The card gets 30 frames to open before its Controls button is focused, and one more step
    /// follows Enter before the screen is expected to be active. Tests must call this before they
    /// use a place.
    /// </summary>
    private void OpenFromTheSettingsCard()
    {
        UIManager.Instance!.SettingBtn();
        host.RunFrames(30);
        host.Ui.Focus(UIManager.Instance.gameOverUI!.Find("ControlsButton")!.GetComponent<UiButton>());
        Press(Key.Enter);
        host.Step();
        Assert.True(screen.Node.ActiveInHierarchy);
    }

    [Fact]
    public void KeysRebindAnActionAndThePlayBadgeAndTheMuteHintFollow()
    {
        OpenFromTheSettingsCard();
        host.Ui.Focus(Place(GameAction.Confirm, BindingSlot.SecondKey));
        Press(Key.Enter); // chooses the place; it is not taken as the new key
        Assert.Equal("...", PlaceText(GameAction.Confirm, BindingSlot.SecondKey));
        Press(Key.P);
        Assert.Equal("P", PlaceText(GameAction.Confirm, BindingSlot.SecondKey));
        // The stored text shows that P replaced only the second key; Enter and the pad button
        // stay.
        Assert.Equal("Enter,P,PadConfirm", store.GetString(BindingPrefs.PrefKey(GameAction.Confirm)));
        Assert.Equal(Key.Enter, UIManager.Instance!.playBtn!.GetComponent<UiButton>()!.BadgeKey); // Space is gone

        host.Ui.Focus(Place(GameAction.Mute, BindingSlot.FirstKey));
        Press(Key.Enter);
        Press(Key.N);
        // The hint lies on the settings card, outside this screen, so the change must reach it
        // while the screen is still open.
        Assert.Equal("N mutes", UIManager.Instance.gameOverUI!.Find("MuteKeyHint")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// While the question is open, Enter and Esc are answers: Enter gives M to Pause and Pause's
    /// Escape to Mute, Esc leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "M,None,PadStart", "Escape,None,None")] // swap
    [InlineData(Key.Escape, "Escape,None,PadStart", "M,None,None")] // keep
    public void AKeyInUseAsksFirst(Key answer, string pause, string mute)
    {
        OpenFromTheSettingsCard();
        host.Ui.Focus(Place(GameAction.Pause, BindingSlot.FirstKey));
        Press(Key.Enter);
        Press(Key.M);
        Assert.Equal("M is Mute's. Swap?", screen.status!.Text);
        Assert.True(screen.swapButtons!.ActiveInHierarchy);
        Press(answer);
        Assert.Equal(pause, BindingPrefs.Format(ActionMap.Get(GameAction.Pause)));
        Assert.Equal(mute, BindingPrefs.Format(ActionMap.Get(GameAction.Mute)));
        Assert.True(screen.Node.ActiveInHierarchy); // the answer does not close the screen
        Assert.False(screen.swapButtons.ActiveInHierarchy);
    }

    [Fact]
    public void EscCancelsAWaitAndThenClosesTheScreen()
    {
        OpenFromTheSettingsCard();
        host.Ui.Focus(Place(GameAction.Back, BindingSlot.FirstKey));
        Press(Key.Enter);
        // The place being bound is Back's own Escape key, yet this press only ends the wait; the
        // next one, with no wait open, acts as Back and closes the screen.
        Press(Key.Escape);
        Assert.True(screen.Node.ActiveInHierarchy);
        Assert.Equal(ControlsScreen.IdleText, screen.status!.Text);
        Assert.Equal(ActionMap.Default(GameAction.Back), ActionMap.Get(GameAction.Back));
        Press(Key.Escape);
        host.Step();
        Assert.False(screen.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ResetToDefaultsRestoresTodaysKeys()
    {
        OpenFromTheSettingsCard();
        host.Ui.Focus(Place(GameAction.SteerLeft, BindingSlot.FirstKey));
        Press(Key.Enter);
        Press(Key.J);
        Assert.Equal("J", PlaceText(GameAction.SteerLeft, BindingSlot.FirstKey));
        host.Ui.Focus(screen.Node.Find("ResetButton")!.GetComponent<UiButton>());
        Press(Key.Enter);
        // The button shows the key's display name while the store holds its enum name, so the two
        // are checked separately.
        Assert.Equal(KeyNames.Of(Key.Left), PlaceText(GameAction.SteerLeft, BindingSlot.FirstKey));
        Assert.Equal("Left,A,PadLeft", store.GetString(BindingPrefs.PrefKey(GameAction.SteerLeft)));
    }
}
