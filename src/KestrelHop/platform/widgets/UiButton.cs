using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Widgets;

/// <summary>
/// A pressable image. <see cref="Interactable"/> false greys it out and ignores presses. The pointer press
/// and release must both fall on it; Enter or Space press the focused button. A button whose shortcut is
/// Enter or Space is the screen's default: any confirm key presses it while no button shows the focus.
/// </summary>
public sealed class UiButton : UiImage
{
    public bool Interactable = true;
    /// <summary>Key shown on the button and that presses it, or <see cref="Key.None"/>.</summary>
    public Key Shortcut = Key.None;
    /// <summary>The action whose keys press the button and whose key its badge shows; its keys, not the shortcut, press it.</summary>
    public GameAction Action = GameAction.None;
    /// <summary>The button uses Left / Right itself while focused (a slider), so they do not move the focus.</summary>
    public bool TakesLeftRight;
    public event Action? Clicked;

    /// <summary>
    /// The key the badge shows: with an action, the shortcut while the action still has it (Play keeps "Space"
    /// though Enter is confirm's first key) and no pad is in use, else the action's badge key; without, the shortcut.
    /// </summary>
    public Key BadgeKey =>
        Action == GameAction.None ? Shortcut
        : Shortcut != Key.None && !ActionMap.PadInUse && ActionMap.Get(Action).Uses(Shortcut) ? Shortcut
        : ActionMap.BadgeKey(Action);

    public bool IsPressed { get; internal set; }
    public bool IsFocused => ReferenceEquals(GameHost.Current?.Ui.Focused, this);

    /// <summary>Presses the button as a click would (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsLive) return;
        Clicked?.Invoke();
    }

    internal override void BecameDead()
    {
        IsPressed = false;
        Node.Host?.Ui.Forget(this);
    }

    protected override void OnCloned(CloneMap map) => Clicked = null;
}
