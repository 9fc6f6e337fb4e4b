/*
 * Opens the Records screen from the menu by tap, keys or pad and compares its rows and lifetime
 * totals with runs put into the book beforehand. Keep writes those runs to the host's records,
 * Open finds its way to the button, and Panel looks up the screen's node. Keep has to come before
 * Open, so that the runs are there when the panel fills in its texts.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>The Records screen opens from the menu by mouse, keys or pad, shows the records and closes again.</summary>
public sealed class RecordsScreenTests
{
    /// <summary>
    /// Adds to whatever the book already holds and writes it back. Hops are set to the score plus
    /// one and revives to one a run, which fixes the totals a test can expect.
    /// </summary>
    private static void Keep(UiRig rig, params RunRecord[] runs)
    {
        var book = RecordsBook.Read(rig.Host.Records);
        foreach (var run in runs) book.Add(run, hops: run.Score + 1, revives: 1);
        book.Write(rig.Host.Records);
    }

    private static Node Panel(UiRig rig) => rig.Screens.Canvas.Find("RecordsUI")!;

    private static void Open(UiRig rig, string how)
    {
        var button = rig.Ui.gameOverUI!.Find("RecordsButton")!;
        if (how == "mouse")
        {
            rig.Tap(button);
            return;
        }
        rig.Key(how == "pad" ? Key.PadDown : Key.Tab);
        // The first press only brings up the focus. Then come at most two moves down and the rest
        // to the right, stopping as soon as the button has the focus; the limit of eight ends the
        // search, and the check after it fails if the button was not reached.
        for (int i = 0; i < 8 && !ReferenceEquals(rig.Host.Ui.Focused?.Node, button); i++)
            rig.Key(how == "pad" ? (i < 2 ? Key.PadDown : Key.PadRight) : (i < 2 ? Key.Down : Key.Right));
        Assert.Same(button, rig.Host.Ui.Focused?.Node);
        rig.Key(how == "pad" ? Key.PadConfirm : Key.Enter);
    }

    [Theory]
    [InlineData("mouse", Key.Escape)]
    [InlineData("keys", Key.Escape)]
    [InlineData("pad", Key.PadBack)]
    public void It_opens_from_the_menu_shows_the_runs_best_first_and_closes(string how, Key close)
    {
        using var rig = new UiRig();
        rig.Frames(1);
        // The lower score is added first, so finding 143 in the top row proves the sorting and not
        // just the order of entry.
        Keep(rig, new RunRecord(40, 3, "Owl", 20270105, 25), new RunRecord(143, 12, "Meadow", 20270106, 83));
        Open(rig, how);
        var panel = Panel(rig);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Same(panel, rig.Host.Ui.Modal);

        var shown = panel.GetComponent<RecordsPanel>()!;
        Assert.True(shown.rows[0].ActiveSelf && shown.rows[1].ActiveSelf && !shown.rows[2].ActiveSelf);
        Assert.Equal(["143", "12", "Meadow", "2027-01-06", "83 s"],
            new[] { shown.scores[0].Text, shown.coins[0].Text, shown.characters[0].Text, shown.dates[0].Text, shown.seconds[0].Text });
        Assert.Equal("40", shown.scores[1].Text);
        Assert.False(panel.Find("NoRuns")!.ActiveSelf);
        // Hops are (40 + 1) + (143 + 1) = 185, coins 3 + 12 = 15, and the time is 25 + 83 = 108 s,
        // or 1 min 48 s.
        Assert.Equal("Runs 2   Hops 185   Coins 15\nPlay time 1 min 48 s   Longest run 83 s   Revives 2", shown.lifetime!.Text);

        rig.Key(close);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Null(rig.Host.Ui.Modal);
        // The closing key must not reach the menu behind and start a run.
        Assert.Equal(KestrelHop.Game.GameState.Prepare, rig.Game.GameState);
    }

    [Fact]
    public void With_no_runs_yet_it_says_so()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        rig.Tap(rig.Ui.gameOverUI!.Find("RecordsButton")!);
        var panel = Panel(rig);
        Assert.True(panel.Find("NoRuns")!.ActiveSelf);
        Assert.False(panel.GetComponent<RecordsPanel>()!.rows[0].ActiveSelf);
    }

    /// <summary>
    /// Only the two largest units are shown, the smaller padded to two digits. 725 s is 12 min 05
    /// s; 3725 s is 1 h 2 min 5 s and loses its seconds.
    /// </summary>
    [Theory]
    [InlineData(40, "40 s")]
    [InlineData(725, "12 min 05 s")]
    [InlineData(3725, "1 h 02 min")]
    public void Play_time_reads_in_the_largest_units(int seconds, string text) =>
        Assert.Equal(text, RecordsPanel.TimeText(seconds));
}
