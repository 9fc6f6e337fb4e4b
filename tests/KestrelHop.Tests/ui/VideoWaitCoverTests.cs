/*
 * Follows the revive offer from the panel to the video and out again, checking that VideoWaitCover
 * hides the stopped run while the video loads and tells the player when it was closed too soon.
 * ReviveOffered brings a game to the open revive panel, and each test then continues or declines.
 * The ad is played by TestAdScreen, and notices are read from the recording device.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Tests.Ads;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>Between "Continue" and the video, and after a video closed early, the stopped run is never shown bare.</summary>
public sealed class VideoWaitCoverTests
{
    /// <summary>
    /// Holds Right until the run ends, within 1200 frames, then waits for the panel. The key is
    /// released so it does not act on a revived run. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static GameHost ReviveOffered()
    {
        var host = GameplayAdsTests.Start();
        UIManager.Instance!.PlayBtn();
        host.RunFrames(30);
        host.Input.HoldKey(Key.Right, true);
        host.Until("the run leaves Playing", () => GameManager.Instance!.GameState != GameState.Playing, 60 * 20);
        host.Input.HoldKey(Key.Right, false);
        host.Until("the revive panel opens", () => UIManager.Instance!.reviveUI!.ActiveInHierarchy, 120);
        return host;
    }

    /// <summary>
    /// Looked up at each use, so it needs a started host.
    /// </summary>
    private static TestAdScreen Ads => TestAdScreen.Current!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryFrameFromContinueToTheVideoShowsThePanelTheCoverOrTheVideo(bool watched)
    {
        using var host = ReviveOffered();
        var ui = UIManager.Instance!;
        ui.ReviveBtn();
        var cover = ui.videoCover!;
        Assert.True(cover.IsShowing);
        // Checks after every single step, since one uncovered frame is the failure sought. The
        // loop also ends after 120 frames, so the assertion below it confirms that the video
        // really opened.
        for (int i = 0; i < 120 && !Ads.IsOverlayShowing; i++)
        {
            host.Step();
            Assert.True(cover.IsShowing || Ads.IsOverlayShowing, $"frame {i}: the bare run");
        }
        Assert.True(Ads.IsOverlayShowing);
        host.Step(); // under the video it steps aside
        Assert.False(cover.IsShowing);

        // Closing counts as watched only once the reward is earned; without this wait the same tap
        // closes the video early and the run ends.
        if (watched) host.Until("the video's reward is earned", () => Ads.RewardEarned, 600);
        host.Input.TapCanvas(Ads.CloseButton!.CanvasCenter);
        host.RunFrames(3);
        var device = (RecordingDevice)host.DeviceServices;
        if (watched)
        {
            Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
            Assert.False(cover.IsShowing);
            Assert.DoesNotContain(VideoWaitCover.ClosedEarlyText, device.Notices);
            return;
        }
        // closed early: the word is on screen until the game-over screen, then stays a moment over it
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
        Assert.True(cover.IsShowing);
        Assert.Equal(VideoWaitCover.ClosedEarlyText, cover.message!.Text);
        host.Until("the Restart button shows", () => ui.restartBtn!.ActiveInHierarchy, 120);
        Assert.False(cover.IsShowing);
        Assert.Contains(VideoWaitCover.ClosedEarlyText, device.Notices);
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>
    /// Declining also ends at the game-over screen, but no video was asked for, so neither the
    /// cover nor a notice may appear.
    /// </summary>
    [Fact]
    public void DecliningGivesNoWordAboutAVideo()
    {
        using var host = ReviveOffered();
        var ui = UIManager.Instance!;
        ui.SkipBtn();
        host.Until("the Restart button shows", () => ui.restartBtn!.ActiveInHierarchy, 120);
        Assert.False(ui.videoCover!.IsShowing);
        Assert.Empty(((RecordingDevice)host.DeviceServices).Notices);
    }
}
