/*
 * Plays the real gameplay scene from the start button to game over and checks how ads change a
 * run: the revive video, the free coins and the interstitial at the third game over. Start loads
 * the scene under a fixed seed, SteerOff ends a run and returns the state it stopped in, and
 * WatchAndClose deals with the video on top. The helpers reach the game through static instances,
 * so they work only while a started host has the scene loaded.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ads;

/// <summary>The ads in the real gameplay scene, with test networks that answer at once.</summary>
public sealed class GameplayAdsTests
{
    internal static GameHost Start()
    {
        var host = new GameHost(new HostOptions { Seed = 11 });
        // Both networks get their settings before the scene loads, so the ad loads that the scene
        // starts already run under them.
        AdMobClient.Settings = AdRig.Instant(1f);
        UnityAdsClient.Settings = AdRig.Instant(1f);
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.Step();
        return host;
    }

    /// <summary>Steers right until the ball leaves the stairs and the run leaves Playing.</summary>
    private static GameState SteerOff(GameHost host)
    {
        // The key stays down over many frames and is let go once the state changes; otherwise a
        // revived ball would be steered off again at once. The limit of 60 * 20 is 1200 frames.
        host.Input.HoldKey(Key.Right, true);
        host.Until("the run ends", () => GameManager.Instance!.GameState != GameState.Playing, 60 * 20);
        host.Input.HoldKey(Key.Right, false);
        return GameManager.Instance!.GameState;
    }

    private static TestAdScreen Ads => TestAdScreen.Current!;

    /// <summary>
    /// With toTheEnd false the close button is tapped as soon as the ad is up, before the reward is
    /// earned. The three frames after the tap let the outcome reach the game before the caller
    /// asserts.
    /// </summary>
    private static void WatchAndClose(GameHost host, bool toTheEnd)
    {
        host.Until("an ad covers the window", () => Ads.IsOverlayShowing, 60);
        Assert.Equal(TestAdKind.RewardedVideo, Ads.OverlayKind);
        if (toTheEnd) host.Until("the video earns its reward", () => Ads.RewardEarned, 600);
        host.Input.TapCanvas(Ads.CloseButton!.CanvasCenter);
        host.RunFrames(3);
    }

    [Fact]
    public void A_watched_revive_video_continues_the_run_at_x_0_and_free_coins_follow_the_next_game_over()
    {
        using var host = Start();
        var ui = UIManager.Instance!;
        ui.PlayBtn();
        host.RunFrames(30);
        Assert.Equal(GameState.Revive, SteerOff(host));
        host.RunFrames(35);
        Assert.True(ui.reviveUI!.ActiveInHierarchy, "the revive panel did not open");

        ui.ReviveBtn();
        WatchAndClose(host, toTheEnd: true);
        var game = GameManager.Instance!;
        Assert.Equal(GameState.Playing, game.GameState);
        Assert.True(game.IsRevived);
        Assert.Equal(0f, PlayerController.Instance!.Node.Position.X, 3);
        Assert.True(PlayerController.Instance.isFlashing);

        // IsRevived is now set, so the second fall skips the Revive state.
        Assert.Equal(GameState.GameOver, SteerOff(host));
        host.RunFrames(35);
        Assert.True(ui.freeCoinsBtn!.ActiveInHierarchy, "the free-coins button did not show on the game-over screen");
        int before = CoinManager.Instance!.Coins;
        ui.FreeCoinsBtn();
        WatchAndClose(host, toTheEnd: true);
        // The coins arrive some time after the video closes, so the balance is read only after a
        // generous wait.
        host.RunFrames(200);
        int gained = CoinManager.Instance.Coins - before;
        Assert.InRange(gained, 40, 75);
        Assert.Equal(0, gained % 5);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void Closing_the_revive_video_early_ends_the_run_and_the_third_game_over_brings_an_interstitial()
    {
        using var host = Start();
        UIManager.Instance!.PlayBtn();
        host.RunFrames(30);
        Assert.Equal(GameState.Revive, SteerOff(host));
        host.RunFrames(35);
        UIManager.Instance.ReviveBtn();
        WatchAndClose(host, toTheEnd: false);
        Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);

        // The closed video was game over number 1, so the loop plays numbers 2 and 3, and the
        // overlay check must be false and then true.
        for (int gameOver = 2; gameOver <= 3; gameOver++)
        {
            host.RunFrames(35);
            UIManager.Instance!.RestartBtn(0f);
            host.RunFrames(3); // the reloaded scene starts playing at once
            Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
            Assert.Equal(GameState.Revive, SteerOff(host));
            host.RunFrames(35);
            // Declining the revive ends the run without a video, so a full-window ad seen after
            // this can't be a rewarded one.
            UIManager.Instance!.SkipBtn();
            Assert.Equal(GameState.GameOver, GameManager.Instance!.GameState);
            host.RunFrames(20);
            Assert.Equal(gameOver == 3, Ads.IsOverlayShowing);
        }
        Assert.Equal(TestAdKind.Interstitial, Ads.OverlayKind);
        Assert.Equal(1, Ads.BannersShowing);
        Assert.Equal(0, host.ExceptionCount);
    }
}
