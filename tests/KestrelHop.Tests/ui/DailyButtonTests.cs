/*
 * Drives the Daily button through a UiRig, with the real menu, scene loads and a clock the tests
 * can set. A press reloads the scene straight into a run, and DailyStaircase keeps the active flag
 * and the run's date across that load until the menu clears them. Day numbers are year, month and
 * day packed into one integer, which the badge and the records list show with dashes. The best
 * scores come from the RecordsBook, written to the host's record store before the menu reads it.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>The menu's Daily button starts the day's staircase and shows the day's best; the menu ends it.</summary>
public sealed class DailyButtonTests
{
    private static UiText Today(UiRig rig) => rig.Ui.gameOverUI!.Find("DailyButton")!.Find("Today")!.GetComponent<UiText>()!;

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void Daily_starts_the_days_staircase_at_once_and_the_menu_ends_it(string how)
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var daily = rig.Ui.gameOverUI!.Find("DailyButton")!;
        if (how == "mouse") rig.Tap(daily);
        else
        {
            rig.Key(Key.Tab);
            // Three steps up, then at most three to the left, stopping as soon as the button has
            // the focus. If the menu's layout changes, the Assert.Same below fails before Enter
            // can press something else.
            for (int i = 0; i < 6 && !ReferenceEquals(rig.Host.Ui.Focused?.Node, daily); i++) rig.Key(i < 3 ? Key.Up : Key.Left);
            Assert.Same(daily, rig.Host.Ui.Focused?.Node);
            rig.Key(Key.Enter);
        }
        rig.Seconds(0.5f);
        // The rig's own load is the first, the button's the second; a third would mean the run was
        // started twice.
        Assert.Equal(2, rig.Host.SceneLoads);
        Assert.Equal(GameState.Playing, rig.Game.GameState);
        Assert.True(DailyStaircase.Active);
        Assert.Equal(20260314, DailyStaircase.RunDate);
        var badge = rig.Ui.gameplayUI!.Find("DailyRunBadge")!;
        Assert.True(badge.ActiveInHierarchy);
        Assert.Equal("Daily 2026-03-14", badge.Find("Label")!.GetComponent<UiText>()!.Text);

        rig.Game.GameOver();
        // The game over panel comes up only after PanelDelay, so the menu is asked for just after
        // that.
        rig.Seconds(UIManager.PanelDelay + 0.05f);
        rig.Ui.MenuBtn();
        rig.Frames(2);
        Assert.Equal(GameState.Prepare, rig.Game.GameState);
        Assert.False(DailyStaircase.Active);
        Assert.Equal(0, DailyStaircase.RunDate);
        // An ordinary run after a daily one must not carry the badge over.
        rig.Ui.PlayBtn();
        rig.Frames(1);
        Assert.False(rig.Ui.gameplayUI!.Find("DailyRunBadge")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_menu_shows_todays_best_and_turns_to_the_new_day_at_midnight()
    {
        using var rig = new UiRig();
        var book = RecordsBook.Read(rig.Host.Records);
        book.AddDaily(new RunRecord(143, 4, "Owl", 20260314, 60), 20260314, 100, 0);
        book.Write(rig.Host.Records);
        rig.Ui.MenuBtn(); // back on the menu after the day's run
        rig.Frames(2);
        Assert.Equal("Today: 143", Today(rig).Text);

        // One second past midnight, with no reload: the label has to follow the clock by itself
        // within a frame.
        rig.Clock.Set(new DateTime(2026, 3, 15, 0, 0, 1));
        rig.Frames(1);
        Assert.Equal(DailyBestText.NoneYetText, Today(rig).Text);
    }

    [Fact]
    public void The_daily_button_is_on_the_menu_only()
    {
        using var rig = new UiRig();
        rig.Frames(1);
        var daily = rig.Ui.gameOverUI!.Find("DailyButton")!;
        Assert.True(daily.ActiveInHierarchy);
        // The button is a child of gameOverUI, which serves both as start menu and as game over
        // screen, so it has to be hidden by itself when a run is lost.
        rig.PlayAndLose();
        Assert.False(daily.ActiveInHierarchy);
    }

    [Fact]
    public void The_records_list_the_latest_daily_bests_apart()
    {
        var book = new RecordsBook();
        Assert.Equal(RecordsPanel.NoDailyText, RecordsPanel.DailyText(book));
        // Eight days with scores 10 to 80 are added oldest first. The text lists the six newest,
        // latest first and three to a line, so days 1 and 2 drop out.
        for (int day = 1; day <= 8; day++) book.AddDaily(new RunRecord(10 * day, 1, "Owl", 20270100 + day, 9), 20270100 + day, 1, 0);
        Assert.Equal("2027-01-08: 80   2027-01-07: 70   2027-01-06: 60\n2027-01-05: 50   2027-01-04: 40   2027-01-03: 30",
            RecordsPanel.DailyText(book));
        // Daily bests are kept apart from the ordinary records and do not raise their count.
        Assert.Equal(0, book.Count);
    }
}
