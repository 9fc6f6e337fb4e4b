/*
 * Checks when a run counts as a new best and how that shows on the game-over screen, on the menu
 * and in the bot's run report. The best score is put into a MemoryPrefsStore before the rig is
 * built on it, and runs are then scored through ScoreManager and ended with GameOver. The
 * celebration belongs to the game-over screen, so the tests wait out UIManager.PanelDelay before
 * they look for it.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Store;
using KestrelHop.Services;
using KestrelHop.Tests.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

public sealed class NewBestTests
{
    /// <summary>
    /// Counts by clip name, so other sounds played during the run do not disturb the result.
    /// </summary>
    private static int Plays(RecordingAudio audio, string clip) => audio.OneShots.Count(p => p.Clip.Name == clip);

    [Theory]
    [InlineData(10, new[] { 1, 11 }, true)] // 12 beats 10
    [InlineData(10, new[] { 1, 2 }, false)]
    [InlineData(10, new[] { 4, 6 }, false)] // a tie is no new best
    [InlineData(0, new[] { 1 }, true)] // the very first point of the very first run
    [InlineData(5, new int[0], false)]
    public void The_game_over_screen_celebrates_only_a_run_that_beat_the_best(int storedBest, int[] additions, bool celebrates)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(ScoreManager.BESTSCORE, storedBest);
        var audio = new RecordingAudio();
        using var rig = new UiRig(store: store, audio: audio);
        var celebration = rig.Ui.newBestCelebration!;
        Assert.False(celebration.IsShowing);

        rig.Ui.PlayBtn();
        rig.Frames(1);
        // The additions all belong to one run, so their sum is what meets the stored best: 4 + 6
        // only ties with 10, while 1 + 11 passes it.
        foreach (int a in additions) ScoreManager.Instance!.AddScore(a);
        rig.Game.GameOver();
        rig.Frames(5);
        Assert.False(celebration.IsShowing); // not before the screen opens
        // The extra 0.05 s carries the clock safely past the delay, so that frame rounding cannot
        // leave the screen still closed.
        rig.Seconds(UIManager.PanelDelay + 0.05f);

        Assert.Equal(celebrates, celebration.IsShowing);
        Assert.Equal(celebrates, celebration.confetti!.IsPlaying);
        Assert.Equal(celebrates ? 1 : 0, Plays(audio, GameSounds.Clips.NewBest.Name));
        // The label is checked in the cases without a celebration too, so the badge carries its
        // text even while hidden.
        Assert.Equal(NewBestCelebration.Label, celebration.badge!.GetComponentInChildren<KestrelHop.Platform.Widgets.UiText>()!.Text);
    }

    [Fact]
    public void The_confetti_settles_and_the_badge_stays_until_the_screen_goes()
    {
        using var rig = new UiRig();
        rig.Ui.PlayBtn();
        rig.Frames(1);
        // Nothing is stored in this rig, so three points are already a new best.
        ScoreManager.Instance!.AddScore(3);
        rig.Game.GameOver();
        rig.Seconds(UIManager.PanelDelay + 0.05f);
        var celebration = rig.Ui.newBestCelebration!;
        rig.Seconds(celebration.confetti!.lifetime + 0.1f);
        Assert.False(celebration.confetti.IsPlaying);
        Assert.True(celebration.IsShowing);
        // The badge must have come to rest at its normal size once the confetti is over.
        Assert.Equal(1f, celebration.badge!.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(42, true)]
    public void The_menu_shows_the_best_score_once_there_is_one(int storedBest, bool shown)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(ScoreManager.BESTSCORE, storedBest);
        using var rig = new UiRig(store: store);
        rig.Frames(2);
        Assert.Equal(shown, rig.Ui.menuBestBadge!.ActiveInHierarchy);
        if (shown) Assert.Equal("42", rig.Ui.menuBestTxt!.Text);
        rig.PlayAndLose();
        Assert.False(rig.Ui.menuBestBadge.ActiveInHierarchy); // the game-over screen has its own best
    }

    [Fact]
    public void The_run_report_counts_the_runs_that_ended_on_a_new_best()
    {
        var store = new MemoryPrefsStore();
        store.SetInt(ScoreManager.BESTSCORE, 10);
        using var rig = new UiRig(store: store);
        var report = new KestrelHop.Game.Bot.RunReport();
        // Plays one run and feeds the report by hand, since only the host is being stepped here:
        // once while the score stands and the run is live, and once right after the game over.
        // Both samples are needed for the report to see the run end.
        void Run(int points)
        {
            rig.Ui.PlayBtn();
            rig.Frames(1);
            for (int i = 0; i < points; i++) ScoreManager.Instance!.AddScore(1);
            report.AfterFrame(rig.Host);
            rig.Game.GameOver();
            report.AfterFrame(rig.Host);
            rig.Seconds(UIManager.PanelDelay + 0.05f);
        }

        Run(12);
        // The reload gives the next run a fresh score, and the report is sampled between the runs.
        // The best score carries over.
        rig.Host.LoadSceneNow(UIManager.GameplaySceneName);
        report.AfterFrame(rig.Host);
        Run(5);
        rig.Host.LoadSceneNow(UIManager.GameplaySceneName);
        report.AfterFrame(rig.Host);
        Run(13);

        Assert.Equal(new[] { 12, 5, 13 }, report.Scores);
        // 12 beats the stored 10, 5 falls short of 12, and 13 beats 12, which makes two.
        Assert.Equal(2, report.NewBests);
    }
}
