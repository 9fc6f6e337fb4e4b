/*
 * Follows the revive panel from its delayed opening to its ways out: time-out, skip, the revive
 * button and a continued run. DieIntoRevive starts a run, asks for the revive and waits until the
 * panel is up, so the tests begin at the start of the countdown. The frame length passed to the
 * rig matters, because the number shown depends on frames and the time-out on seconds.
 */
using KestrelHop.Game;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

public class RevivePanelTests
{
    /// <summary>
    /// The rig is handed over open, and the caller must dispose of it.
    /// </summary>
    private static UiRig DieIntoRevive(float deltaTime)
    {
        var rig = new UiRig(deltaTime);
        rig.Ui.PlayBtn();
        rig.Frames(1);
        rig.Game.Revive();
        rig.Seconds(UIManager.PanelDelay);
        Assert.True(rig.Ui.reviveUI!.ActiveInHierarchy, "the revive panel did not open after its delay");
        return rig;
    }

    /// <summary>The number counts frames (one step per 23), the time-out counts seconds.</summary>
    [Theory]
    [InlineData(60, "0", 240)]
    [InlineData(30, "5", 120)]
    public void CountdownStepsByFramesAndEndsByTime(int fps, string lastNumber, int steps)
    {
        using var rig = DieIntoRevive(1f / fps);
        var seen = new List<string>();
        int frames = 0;
        // Ends when the state leaves Revive; the limit of 1000 frames keeps a countdown that never
        // ends from hanging the test.
        while (rig.Game.GameState == GameState.Revive && frames < 1000)
        {
            var text = rig.Ui.reviveCountText!.Text;
            // Records a number only when it changes, so the list holds the steps and not the
            // frames.
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
            rig.Frames(1);
            frames++;
        }
        Assert.Equal(GameState.GameOver, rig.Game.GameState);
        // Both cases last 4 s: 240 frames at 60 fps, 120 at 30. One frame either way allows for
        // rounding in the summed time.
        Assert.InRange(frames, steps - 1, steps + 1);
        Assert.Equal(lastNumber, seen[^1]);
        Assert.Equal("10", seen[0]);
        // every number from 10 down to the last one, each once
        int last = int.Parse(lastNumber, System.Globalization.CultureInfo.InvariantCulture);
        // 240 frames hold ten full steps of 23, so the number gets from 10 to 0 and 11 values are
        // seen. 120 frames hold five, so it stops at 5 after 6 values.
        Assert.Equal(11 - last, seen.Count);
        Assert.False(rig.Ui.reviveUI!.ActiveInHierarchy);
        Assert.True(rig.Ui.reviveCoverImg!.FillAmount <= 0.01f, $"the countdown ring still fills {rig.Ui.reviveCoverImg.FillAmount}");
    }

    [Fact]
    public void NumberShowsTenForTheFirst22Steps()
    {
        using var rig = DieIntoRevive(1f / 60f);
        // 21 frames plus the step at opening make 22; the next frame is the 23rd step and changes
        // the number.
        rig.Frames(21); // the first step ran when the panel opened
        Assert.Equal("10", rig.Ui.reviveCountText!.Text);
        rig.Frames(1);
        Assert.Equal("9", rig.Ui.reviveCountText.Text);
    }

    [Fact]
    public void ReviveButtonHidesThePanelAndTheCountdownEndsWithoutEndingTheRun()
    {
        using var rig = DieIntoRevive(1f / 60f);
        rig.Frames(60);
        rig.Tap(rig.Screens.Manager.reviveUI!.Find("ReviveButton")!);
        Assert.False(rig.Ui.reviveUI!.ActiveInHierarchy);
        // Five seconds outlast the 4 s countdown, so a time-out still running behind the hidden
        // panel would show as GameOver.
        rig.Seconds(5f);
        Assert.Equal(GameState.Revive, rig.Game.GameState);
    }

    [Fact]
    public void SkipEndsTheRunOnce()
    {
        using var rig = DieIntoRevive(1f / 60f);
        int gameOvers = 0;
        // Counts the changes instead of reading the final state, since a second game over from the
        // countdown would leave that state looking the same.
        GameManager.GameStateChanged += s => { if (s == GameState.GameOver) gameOvers++; };
        rig.Tap(rig.Ui.reviveUI!.Find("SkipButton")!);
        rig.Seconds(5f);
        Assert.Equal(1, gameOvers);
        Assert.True(rig.Ui.gameOverUI!.ActiveInHierarchy);
    }

    [Fact]
    public void ContinuedRunShowsTheHudAgain()
    {
        using var rig = DieIntoRevive(1f / 60f);
        rig.Ui.ReviveBtn();
        rig.Game.SetContinueGame();
        rig.Frames(1);
        Assert.True(rig.Ui.gameplayUI!.ActiveInHierarchy);
        Assert.False(rig.Ui.reviveUI!.ActiveInHierarchy);
    }
}
