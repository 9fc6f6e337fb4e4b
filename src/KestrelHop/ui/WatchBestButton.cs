using KestrelHop.Platform.Core;
using KestrelHop.Platform.Replay;
using KestrelHop.Records;

namespace KestrelHop.Ui;

/// <summary>
/// Watch on the game-over screen: shown after a run that set a new best and kept its replay; pressing it plays
/// that run back in place of the game.
/// </summary>
public sealed class WatchBestButton : Behaviour, IUpdatable
{
    public Node? button;

    public void Update()
    {
        if (button == null) return;
        bool show = RunRecordKeeper.Instance?.NewBest != null;
        if (button.ActiveSelf != show) button.SetActive(show);
    }

    /// <summary>Asks for the new best's replay; nothing when there is none.</summary>
    public static void Watch()
    {
        if (RunRecordKeeper.Instance?.NewBest is { } run) KeptReplays.Current?.Watch(run.Replay, run.ReplayFrom);
    }

    protected override void OnCloned(CloneMap map) => button = map.Remap(button);
}
