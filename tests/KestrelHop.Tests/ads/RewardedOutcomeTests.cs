/*
 * Checks what the outcome of a rewarded video does in each state of the run, and how game overs
 * count towards an interstitial. RunIn brings a bare game into the wanted state. Some tests then
 * hand the outcome straight to OnRewardedVideoClosed, while others go through the overlay and its
 * close button. The outcome is acted on in a later frame, so a test must step the host before it
 * looks at the result.
 */
using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ads;

public sealed class RewardedOutcomeTests
{
    /// <summary>A bare run controller with no stairs to lay, in the state the test needs.</summary>
    private static GameManager RunIn(AdRig rig, GameState state)
    {
        var stair = new Node("First Stair");
        stair.AddComponent<MeshRenderer>();
        var game = new Node("Game").AddComponent<GameManager>();
        game.firstStair = stair;
        game.firstEmptyStairs = 0;
        game.firstNormalStairs = 0;
        // The new components get one frame to start before the run is driven by hand.
        rig.Host.Step();
        // Play starts in every case, so a run asked for in Revive or GameOver has passed through
        // Playing first, and GameOver has been entered once when this returns.
        game.PlayingGame();
        if (state == GameState.Revive) game.Revive();
        if (state == GameState.GameOver) game.GameOver();
        return game;
    }

    [Theory]
    [InlineData(true, GameState.Playing)]
    [InlineData(false, GameState.GameOver)]
    public void During_a_revive_the_outcome_continues_or_ends_the_run_on_the_next_frame(bool rewarded, GameState after)
    {
        using var rig = new AdRig();
        var game = RunIn(rig, GameState.Revive);
        rig.Ads.OnRewardedVideoClosed(rewarded);
        Assert.Equal(GameState.Revive, game.GameState); // nothing happens inside the network's callback
        rig.Host.Step();
        Assert.Equal(after, game.GameState);
        Assert.Equal(rewarded, game.IsRevived);
        // The flag is cleared once the outcome has been handled; left set, it could be handled
        // again on a later frame.
        Assert.False(rig.Ads.isCalledback);
    }

    [Fact]
    public void A_video_closed_early_outside_a_revive_changes_nothing()
    {
        using var rig = new AdRig();
        var game = RunIn(rig, GameState.GameOver);
        int changes = 0;
        // Subscribed after RunIn, so the changes made while setting up are not counted.
        GameManager.GameStateChanged += _ => changes++;
        rig.Ads.OnRewardedVideoClosed(false);
        rig.Host.RunFrames(3);
        Assert.Equal(GameState.GameOver, game.GameState);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_scheduler_counts_the_run_controllers_state_changes()
    {
        using var rig = new AdRig(a => a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.GameOver, 3, InterstitialAdType.UNITY)));
        var game = RunIn(rig, GameState.GameOver);
        // The entry asks for an ad at every third game over, and RunIn has already caused one, so
        // the count has gone from 3 to 2. The two game overs below bring it to the ad.
        Assert.Equal(2, rig.Ads.listShowAdCount[0]);
        game.PlayingGame();
        game.GameOver();
        game.PlayingGame();
        game.GameOver();
        rig.Host.RunFrames(20);
        Assert.Equal(1, UnityAdsClient.AdsShown);
        Assert.Equal(TestAdKind.Interstitial, rig.Screen.OverlayKind);
    }

    [Theory]
    [InlineData(true, GameState.Playing)]
    [InlineData(false, GameState.GameOver)]
    public void Watching_or_closing_the_revive_video_through_the_overlay(bool watchToTheEnd, GameState after)
    {
        using var rig = new AdRig(a => a.listRewardedAdType.Add(RewardedAdType.UNITY));
        var game = RunIn(rig, GameState.Playing);
        // Readiness is checked while still in Playing, so a failure to load shows up here and not
        // as a missing overlay later.
        Assert.True(rig.Ads.IsRewardedVideoAdReady(), "no rewarded video was ready in the run");
        game.Revive();
        rig.Ads.ShowRewardedVideoAd();
        rig.Host.RunFrames(15);
        Assert.Equal(TestAdKind.RewardedVideo, rig.Screen.OverlayKind);
        if (watchToTheEnd) rig.Host.Until("the video earns its reward", () => rig.Screen.RewardEarned, 120);
        // Earning the reward does not revive by itself: the run stays in Revive until the ad is
        // closed.
        Assert.Equal(GameState.Revive, game.GameState);
        rig.TapClose();
        Assert.Equal(after, game.GameState);
    }

    [Fact]
    public void A_revive_whose_admob_video_is_gone_at_the_moment_of_showing_ends_in_game_over()
    {
        // A fill of 0 leaves AdMob with no video, so the type set below points at a network that
        // has nothing to show.
        using var rig = new AdRig(a => a.listRewardedAdType.Add(RewardedAdType.ADMOB), admobFill: 0f);
        var game = RunIn(rig, GameState.Playing);
        rig.Ads.readyAdType = RewardedAdType.ADMOB; // left by an earlier query; the video has gone since
        game.Revive();
        rig.Ads.ShowRewardedVideoAd();
        rig.Host.RunFrames(10);
        // The failure is not reported at once: after 10 frames the run still waits in Revive, and
        // by frame 15 it has ended. Without that report the run would stay in Revive with no ad to
        // close.
        Assert.Equal(GameState.Revive, game.GameState);
        rig.Host.RunFrames(5);
        Assert.Equal(GameState.GameOver, game.GameState);
        Assert.False(rig.Screen.IsOverlayShowing);
    }

    [Fact]
    public void A_video_watched_to_the_end_after_a_game_over_counts_in_free_coins()
    {
        using var rig = new AdRig();
        var coins = new Node("Coins").AddComponent<CoinManager>();
        var screens = new Node("Screens").AddComponent<UIManager>();
        var panel = new Node("Reward Panel");
        screens.rewardedCoinsControl = panel.AddComponent<RewardedCoinsController>();
        // The panel starts hidden, so its being active later shows that the reward opened it.
        panel.SetActive(false);
        RunIn(rig, GameState.GameOver);
        int before = coins.Coins;

        rig.Ads.OnRewardedVideoClosed(true);
        // The two checks pin the delay: still closed after 11 frames and open after 13, which is
        // about 0.2 seconds at 60 frames a second.
        rig.Host.RunFrames(11);
        Assert.False(panel.ActiveSelf, "the reward panel opened before the reward delay"); // after the reward delay
        rig.Host.RunFrames(2);
        Assert.True(panel.ActiveSelf, "the reward panel did not open after the reward delay");
        // The coins are counted in over time after the panel opens, so the balance is read 120
        // frames later.
        rig.Host.RunFrames(120);
        int gained = coins.Coins - before;
        Assert.InRange(gained, 40, 75);
        Assert.Equal(0, gained % 5);
    }
}
