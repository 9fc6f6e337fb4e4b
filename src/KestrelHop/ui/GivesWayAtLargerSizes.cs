using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// At a larger UI size, fades <see cref="element"/> out as far as <see cref="other"/> is shown: where the smaller
/// canvas puts the two in one place (the steering hint and the settings card), the one the player opened wins.
/// At the designed size it leaves the element alone.
/// </summary>
public sealed class GivesWayAtLargerSizes : Behaviour, IUpdatable
{
    public UiElement? element;
    public UiElement? other;
    private bool faded;

    public void Update()
    {
        if (element == null || other == null) return;
        if (UiCanvas.UiScale > 1f)
        {
            element.Opacity = other.Node.ActiveInHierarchy ? 1f - other.EffectiveOpacity : 1f;
            faded = true;
        }
        else if (faded)
        {
            element.Opacity = 1f;
            faded = false;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        element = map.Remap(element);
        other = map.Remap(other);
    }
}
