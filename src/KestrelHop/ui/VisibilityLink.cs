using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>Shows <see cref="target"/> exactly while this node is shown (a backdrop that belongs to a widget).</summary>
public sealed class VisibilityLink : Behaviour
{
    public Node? target;

    protected override void OnEnable() => target?.SetActive(true);

    protected override void OnDisable() => target?.SetActive(false);

    protected override void OnCloned(CloneMap map)
    {
        target = map.Remap(target);
    }
}
