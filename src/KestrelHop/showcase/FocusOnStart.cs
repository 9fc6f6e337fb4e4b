using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Showcase;

/// <summary>Gives a button the keyboard focus when the scene starts.</summary>
public sealed class FocusOnStart : Behaviour
{
    public UiButton? button;

    protected override void Start() => GameHost.Current?.Ui.Focus(button);

    protected override void OnCloned(CloneMap map)
    {
        button = map.Remap(button);
    }
}
