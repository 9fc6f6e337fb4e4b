using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>
/// Shows <see cref="target"/> exactly while none of <see cref="others"/> is shown: a note that takes the place
/// of buttons that are not offered (no Unlock or Select when the coins do not reach the price).
/// Sits on a node that stays shown, since it switches its target off.
/// </summary>
public sealed class ShownWhileOthersHidden : Behaviour, IUpdatable
{
    public Node? target;
    public Node?[] others = [];

    public void Update()
    {
        if (target == null) return;
        bool anyShown = false;
        for (int i = 0; i < others.Length; i++)
            if (others[i] is { ActiveSelf: true }) anyShown = true;
        if (target.ActiveSelf == anyShown) target.SetActive(!anyShown);
    }

    protected override void OnCloned(CloneMap map)
    {
        target = map.Remap(target);
        others = map.Copy(others);
    }
}
