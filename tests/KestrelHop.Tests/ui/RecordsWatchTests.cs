/*
 * Checks the Records screen's Watch and Export against replay files written to a temporary folder.
 * KeptReplay records a short session and returns its file name, the rig is then given a RunReplays
 * over the same folder, and Open fills the book and taps through to the panel. What Watch asked
 * for is read back with TakeWatchRequest, and what Export did shows in the export folder and the
 * device's notices.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>The Records screen's Watch and Export act on the chosen run, and only when its replay is kept whole.</summary>
public sealed class RecordsWatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files, and Dispose
    /// clears them after it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"kh-watch-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A short session kept as a replay in the data folder, before the rig's host exists.</summary>
    private string KeptReplay()
    {
        using var host = new GameHost(new HostOptions { Seed = 9 });
        var replays = new RunReplays(new ReplayRecorder(host, null), dir);
        host.RunFrames(90);
        return replays.Keep()!.Value.Name;
    }

    /// <summary>
    /// The book is written back before the button is tapped, so that the panel opens on these runs.
    /// </summary>
    private static RecordsPanel Open(UiRig rig, params RunRecord[] runs)
    {
        var book = RecordsBook.Read(rig.Host.Records);
        foreach (var run in runs) book.Add(run, hops: 10, revives: 0);
        book.Write(rig.Host.Records);
        rig.Tap(rig.Ui.gameOverUI!.Find("RecordsButton")!);
        return rig.Screens.Canvas.Find("RecordsUI")!.GetComponent<RecordsPanel>()!;
    }

    [Theory]
    [InlineData("kept", true)]
    [InlineData("none", false)]
    [InlineData("missing", false)]
    [InlineData("damaged", false)]
    public void Watch_and_export_take_the_chosen_runs_replay(string replay, bool playable)
    {
        string name = KeptReplay();
        string path = Path.Combine(dir, RunReplays.FolderName, name);
        if (replay == "missing") File.Delete(path);
        if (replay == "damaged") File.WriteAllBytes(path, [.. File.ReadAllBytes(path)[..^9]]);
        using var rig = new UiRig();
        rig.Host.Replays = new RunReplays(null, dir);
        rig.Frames(1);
        // The run of 143 ranks first and has no replay, so Watch starts out disabled; the replay
        // under test belongs to the second row, which has to be chosen first.
        var panel = Open(rig, new RunRecord(143, 12, "Meadow", 20270106, 83),
            new RunRecord(40, 3, "Owl", 20270105, 25, replay == "none" ? "" : name, 45));

        Assert.Equal(0, panel.ChosenRank);
        Assert.Equal((false, playable || replay == "damaged"), (panel.replayMarks[0].ActiveSelf, panel.replayMarks[1].ActiveSelf));
        Assert.False(panel.watchButton!.Interactable);
        rig.Tap(panel.rowButtons[1].Node);
        Assert.Equal(1, panel.ChosenRank);
        // a missing file is seen at once; a damaged one when it is opened
        Assert.Equal(playable || replay == "damaged", panel.watchButton.Interactable);

        // With no replay or a missing file this tap meets a disabled button. With a damaged one it
        // tries the file, which must leave no request and disable the button.
        rig.Tap(panel.watchButton.Node);
        Assert.Equal(playable ? (name, 45) : null, rig.Host.Replays.TakeWatchRequest());
        Assert.False(!playable && panel.watchButton.Interactable);

        // Called on the panel itself and not through a tap, so it runs in the unplayable cases too
        // and must leave no file there.
        panel.Export();
        string exported = Path.Combine(dir, RunReplays.ExportFolderName, name);
        Assert.Equal(playable, File.Exists(exported));
        var notices = ((RecordingDevice)rig.Host.DeviceServices).Notices;
        if (playable) Assert.Equal(RecordsPanel.ExportedText + name, notices[^1]);
        // Looked for anywhere in the list, since Export ran after Watch and may have added a
        // notice of its own.
        if (replay == "damaged") Assert.Contains(RecordsPanel.WatchFailedText, notices);
    }

    [Theory]
    [InlineData(Key.Down, Key.Left, Key.Enter)]
    [InlineData(Key.PadDown, Key.PadLeft, Key.PadConfirm)]
    public void Watch_is_reached_from_the_runs_with_the_keys_or_the_pad(Key down, Key left, Key press)
    {
        string name = KeptReplay();
        using var rig = new UiRig();
        rig.Host.Replays = new RunReplays(null, dir);
        rig.Frames(1);
        var panel = Open(rig, new RunRecord(143, 12, "Meadow", 20270106, 83, name, 20));
        // the first press brings the focus up on the first run; down from it is Export, Watch beside it
        rig.Key(down);
        Assert.Same(panel.rowButtons[0], rig.Host.Ui.Focused);
        rig.Key(down);
        rig.Key(left);
        Assert.Same(panel.watchButton, rig.Host.Ui.Focused);
        rig.Key(press);
        // The request pairs the file name with the step given in the run's record, here 20.
        Assert.Equal((name, 20), rig.Host.Replays.TakeWatchRequest());
    }
}
