using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// Keeps the keyboard inside a card while it is shown (faded in): Tab and the arrows move only among its buttons
/// and a keyboard player finds the focus on <see cref="firstFocus"/> as it opens. The pointer is left free.
/// </summary>
public sealed class KeyScopeWhileShown : Behaviour, IUpdatable
{
    public UiElement? card;
    public UiButton? firstFocus;
    /// <summary>Opacity above which the card counts as shown.</summary>
    public float shownOpacity = 0.5f;

    private bool scoped;

    public void Update()
    {
        var ui = GameHost.Current?.Ui;
        if (ui == null || card == null) return;
        bool shown = card.Opacity > shownOpacity;
        if (shown == scoped) return;
        scoped = shown;
        if (shown)
        {
            ui.KeyScope = Node;
            if (ui.ShowFocus && firstFocus != null) ui.Focus(firstFocus);
        }
        else Release(ui);
    }

    protected override void OnDisable()
    {
        var ui = GameHost.Current?.Ui;
        if (ui != null) Release(ui);
        scoped = false;
    }

    private void Release(UiSystem ui)
    {
        if (ReferenceEquals(ui.KeyScope, Node)) ui.KeyScope = null;
    }

    protected override void OnCloned(CloneMap map)
    {
        card = map.Remap(card);
        firstFocus = map.Remap(firstFocus);
        scoped = false;
    }
}
