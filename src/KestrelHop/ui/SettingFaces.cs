using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

/// <summary>Shows the on or the off face of a toggle from a setting read every frame.</summary>
public sealed class SettingFaces : Behaviour, IUpdatable
{
    public Node? onFace, offFace;
    public Func<bool>? isOn;

    public void Update()
    {
        if (isOn == null) return;
        bool on = isOn();
        onFace?.SetActive(on);
        offFace?.SetActive(!on);
    }

    protected override void OnCloned(CloneMap map)
    {
        onFace = map.Remap(onFace);
        offFace = map.Remap(offFace);
        isOn = map.KeepOutside(isOn);
    }
}
