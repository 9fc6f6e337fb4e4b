using KestrelHop.Platform.Devices;

namespace KestrelHop.Controls;

/// <summary>
/// Rebinding, one key at a time: pick an action's place, press the new key. A key another action uses is not
/// taken until the player agrees to swap (that action gets the replaced key); Esc cancels. Every change is stored.
/// Esc itself is never bound here: it is how a wait is left ("Reset to defaults" gives it back).
/// </summary>
public sealed class BindingEditor
{
    public BindingEditorState State { get; private set; }
    public GameAction Action { get; private set; }
    public BindingSlot Slot { get; private set; }
    /// <summary>While asking to swap: the key pressed and the action that has it.</summary>
    public Key Pressed { get; private set; }
    public GameAction Holder { get; private set; }
    /// <summary>Grows with every change the screen should show.</summary>
    public int Version { get; private set; }

    public void Begin(GameAction action, BindingSlot slot)
    {
        Action = action;
        Slot = slot;
        Pressed = Key.None;
        Holder = GameAction.None;
        Enter(BindingEditorState.Waiting);
    }

    /// <summary>A key or pad button pressed while waiting. False when it was ignored (it does not fit the place).</summary>
    public bool Press(Key key)
    {
        if (State != BindingEditorState.Waiting) return false;
        // Esc cancels; so does the pad's back button where no pad button fits (a pad player waiting on a key)
        if (key == Key.Escape || (key == Key.PadBack && Slot != BindingSlot.PadButton))
        {
            Cancel();
            return true;
        }
        if (!KeyKinds.Fits(key, Slot)) return false;
        var own = ActionMap.Get(Action);
        if (own[Slot] == key)
        {
            Cancel();
            return true;
        }
        var holder = ActionMap.UserOf(key, Action);
        if (holder != GameAction.None)
        {
            Pressed = key;
            Holder = holder;
            Enter(BindingEditorState.AskingSwap);
            return true;
        }
        // a key the action already has in its other place moves here, and this place's key goes there
        var other = Slot == BindingSlot.FirstKey ? BindingSlot.SecondKey : BindingSlot.FirstKey;
        var changed = Slot != BindingSlot.PadButton && own[other] == key ? own.With(other, own[Slot]) : own;
        ActionMap.Set(Action, changed.With(Slot, key));
        Done();
        return true;
    }

    /// <summary>Gives the pressed key to the action and the replaced key to the action that had it.</summary>
    public void ConfirmSwap()
    {
        if (State != BindingEditorState.AskingSwap) return;
        var own = ActionMap.Get(Action);
        var replaced = own[Slot];
        var theirs = ActionMap.Get(Holder);
        for (var s = BindingSlot.FirstKey; s <= BindingSlot.PadButton; s++)
            if (theirs[s] == Pressed) theirs = theirs.With(s, replaced);
        ActionMap.Set(Holder, theirs);
        ActionMap.Set(Action, own.With(Slot, Pressed));
        Done();
    }

    public void Cancel()
    {
        if (State == BindingEditorState.Idle) return;
        Enter(BindingEditorState.Idle);
    }

    public void ResetToDefaults()
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++) ActionMap.Set(a, ActionMap.Default(a));
        ActionMap.Stick = SteerStick.Left;
        Done();
    }

    /// <summary>Left stick, right stick, no stick, and round again.</summary>
    public void NextStick()
    {
        ActionMap.Stick = ActionMap.Stick == SteerStick.None ? SteerStick.Left : ActionMap.Stick + 1;
        Done();
    }

    private void Done()
    {
        BindingPrefs.Save();
        Enter(BindingEditorState.Idle);
    }

    private void Enter(BindingEditorState state)
    {
        State = state;
        ActionMap.Suspended = state != BindingEditorState.Idle;
        Version++;
    }
}
