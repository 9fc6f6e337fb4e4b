/*
 * Tests the editor that rebinds one place of one action at a time. Begin opens a wait, and Press
 * then either binds the key, ignores it, ends the wait or, if another action holds the key, asks
 * for a swap that ConfirmSwap or Cancel settles. The results are read from the static ActionMap
 * and from Prefs, so each test makes a host first. Bindings are compared as text in the order
 * first key, second key, pad button.
 */
using KestrelHop.Controls;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Controls;

public class BindingEditorTests
{
    /// <summary>
    /// Only the chosen place changes: Pause starts as Escape,None,PadStart, so P as second key
    /// gives Escape,P,PadStart.
    /// </summary>
    [Theory]
    // a free key takes the place
    [InlineData(GameAction.Pause, BindingSlot.SecondKey, Key.P, "Escape,P,PadStart")]
    [InlineData(GameAction.Mute, BindingSlot.FirstKey, Key.N, "N,None,None")]
    [InlineData(GameAction.Mute, BindingSlot.PadButton, Key.PadY, "M,None,PadY")]
    // the action's own other key moves: the two keys trade places
    [InlineData(GameAction.SteerLeft, BindingSlot.FirstKey, Key.A, "A,Left,PadLeft")]
    public void AFreeKeyIsBoundAndStored(GameAction action, BindingSlot slot, Key key, string stored)
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(action, slot);
        Assert.True(editor.Press(key));
        Assert.Equal(BindingEditorState.Idle, editor.State);
        Assert.Equal(stored, BindingPrefs.Format(ActionMap.Get(action)));
        Assert.Equal(stored, Prefs.GetString(BindingPrefs.PrefKey(action)));
    }

    [Theory]
    [InlineData(BindingSlot.FirstKey, Key.PadX)] // a pad button is no key
    [InlineData(BindingSlot.PadButton, Key.P)] // and a key no pad button
    public void AKeyThatDoesNotFitThePlaceIsIgnored(BindingSlot slot, Key key)
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Mute, slot);
        // False tells the caller that the key was not used; the editor goes on waiting, so the
        // player can press a fitting one.
        Assert.False(editor.Press(key));
        Assert.Equal(BindingEditorState.Waiting, editor.State);
        Assert.Equal(ActionMap.Default(GameAction.Mute), ActionMap.Get(GameAction.Mute));
    }

    [Fact]
    public void AKeyInUseAsksAndASwapGivesTheOtherActionTheReplacedKey()
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Mute, BindingSlot.FirstKey);
        // D is the second key of SteerRight, so the press only raises the question and names the
        // holder.
        editor.Press(Key.D);
        Assert.Equal(BindingEditorState.AskingSwap, editor.State);
        Assert.Equal(GameAction.SteerRight, editor.Holder);
        Assert.Equal(ActionMap.Default(GameAction.Mute), ActionMap.Get(GameAction.Mute)); // nothing taken yet

        // The swap puts M, the key Mute gives up, into the very place D leaves, so SteerRight goes
        // from Right,D to Right,M.
        editor.ConfirmSwap();
        Assert.Equal("D,None,None", BindingPrefs.Format(ActionMap.Get(GameAction.Mute)));
        Assert.Equal("Right,M,PadRight", BindingPrefs.Format(ActionMap.Get(GameAction.SteerRight)));
    }

    [Fact]
    public void ThePadsBackIsBoundLikeAnyButtonWhereAPadButtonFits()
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Mute, BindingSlot.PadButton);
        // PadBack is bound here because the wait is for a pad button; in a wait for a key it
        // cancels instead. Mute had no pad button to give, so Back is left with None.
        editor.Press(Key.PadBack);
        Assert.Equal(GameAction.Back, editor.Holder);
        editor.ConfirmSwap();
        Assert.Equal("M,None,PadBack", BindingPrefs.Format(ActionMap.Get(GameAction.Mute)));
        Assert.Equal("Escape,None,None", BindingPrefs.Format(ActionMap.Get(GameAction.Back)));
    }

    [Theory]
    [InlineData(BindingSlot.FirstKey, Key.Escape, "M,None,None")]
    [InlineData(BindingSlot.PadButton, Key.Escape, "M,None,None")]
    [InlineData(BindingSlot.FirstKey, Key.PadBack, "M,None,None")] // a pad player leaves a key's wait with back
    public void EscAndThePadsBackLeaveAWait(BindingSlot slot, Key key, string mute)
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Mute, slot);
        // True although nothing was bound: the key was used up by leaving the wait.
        Assert.True(editor.Press(key));
        Assert.Equal(BindingEditorState.Idle, editor.State);
        Assert.Equal(mute, BindingPrefs.Format(ActionMap.Get(GameAction.Mute)));
    }

    [Fact]
    public void EscOrDecliningTheSwapChangesNothing()
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Confirm, BindingSlot.FirstKey);
        // Begin suspends the action map and the end of the wait must release it, or no action
        // would fire afterwards.
        Assert.True(ActionMap.Suspended);
        editor.Press(Key.Escape);
        Assert.Equal(BindingEditorState.Idle, editor.State);
        Assert.False(ActionMap.Suspended);

        editor.Begin(GameAction.Confirm, BindingSlot.FirstKey);
        // M belongs to Mute, so Cancel is called here while the swap question is open, not during
        // a plain wait.
        editor.Press(Key.M);
        editor.Cancel();
        for (var a = GameAction.None + 1; a < GameAction.Count; a++) Assert.Equal(ActionMap.Default(a), ActionMap.Get(a));
        // Nothing was stored either: the key is absent, not merely equal to the default.
        Assert.False(Prefs.HasKey(BindingPrefs.PrefKey(GameAction.Confirm)));
    }

    [Fact]
    public void ResetRestoresEveryDefaultAndTheLeftStick()
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Back, BindingSlot.FirstKey);
        editor.Press(Key.Q);
        editor.NextStick();
        editor.ResetToDefaults();
        // None and Count only bound the enum, so the loop runs over the real actions between them.
        for (var a = GameAction.None + 1; a < GameAction.Count; a++) Assert.Equal(ActionMap.Default(a), ActionMap.Get(a));
        Assert.Equal(SteerStick.Left, ActionMap.Stick);
        // Reset writes the default out to the store and does not leave Q there for the next load.
        Assert.Equal("Escape,None,PadBack", Prefs.GetString(BindingPrefs.PrefKey(GameAction.Back)));
    }

    [Fact]
    public void NoActionFiresWhileAKeyIsBeingBound()
    {
        using var host = new GameHost();
        var editor = new BindingEditor();
        editor.Begin(GameAction.Pause, BindingSlot.FirstKey);
        host.Input.PressKey(Key.M);
        host.Step();
        Assert.False(Input.ActionDown(GameAction.Mute));
        editor.Cancel();
        // The key is pressed anew because the first press was spent on the step taken during the
        // wait.
        host.Input.PressKey(Key.M);
        host.Step();
        Assert.True(Input.ActionDown(GameAction.Mute));
    }
}
