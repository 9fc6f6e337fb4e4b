using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;

namespace KestrelHop.Ui;

/// <summary>On a scene's canvas: sizes the canvas as the store says before the scene's first frame.</summary>
public sealed class StoredUiScale : Behaviour
{
    protected override void Awake() => UiScaleChoice.Apply(Prefs.Store);
}
