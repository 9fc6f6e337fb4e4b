using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// A panel over the rest of the screen: while it is shown only its own buttons take the pointer and the keys.
/// A keyboard player gets the focus on <see cref="firstFocus"/> when it opens.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    public UiButton? firstFocus;
    private Node? previous;

    protected override void OnEnable()
    {
        var ui = GameHost.Current?.Ui;
        if (ui == null) return;
        previous = ui.Modal;
        ui.Modal = Node;
        if (ui.ShowFocus && firstFocus != null) ui.Focus(firstFocus);
    }

    protected override void OnDisable()
    {
        var ui = GameHost.Current?.Ui;
        if (ui == null || !ReferenceEquals(ui.Modal, Node)) return;
        ui.Modal = previous is { IsAlive: true, ActiveInHierarchy: true } ? previous : null;
        previous = null;
    }

    protected override void OnCloned(CloneMap map)
    {
        firstFocus = map.Remap(firstFocus);
        previous = map.Remap(previous);
    }
}
