/*
 * Checks when the scheduler attempts an interstitial and which network it picks. The tests feed
 * state changes straight into HandleGameStateChanged instead of playing a run, with entries added
 * before the rig's first step, when the start-up requests go out. Every entry keeps its own
 * countdown in listShowAdCount. AdMob attempts are counted through the loads they start, Unity
 * ones through the ads shown, which needs frames to pass the show delay.
 */
using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;

namespace KestrelHop.Tests.Ads;

public sealed class AdManagerScheduleTests
{
    // AdMob with no fill: every attempt finds nothing loaded and starts one new interstitial load.
    private static int Attempts(int loadsBefore) => AdMobClient.InterstitialLoadsStarted - loadsBefore;

    /// <summary>
    /// Prepare, Playing and, on even rounds, Revive come between the game overs, to show that
    /// states other than the entry's own leave its countdown alone.
    /// </summary>
    [Fact]
    public void The_default_entry_attempts_at_every_third_game_over_whatever_happens_between()
    {
        using var rig = new AdRig(a => a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.GameOver, 3, InterstitialAdType.ADMOB)), admobFill: 0f);
        int start = AdMobClient.InterstitialLoadsStarted;
        Assert.Equal(1, start); // the start-up request
        var attemptedAt = new List<int>();
        for (int gameOver = 1; gameOver <= 9; gameOver++)
        {
            rig.Ads.HandleGameStateChanged(GameState.Prepare);
            rig.Ads.HandleGameStateChanged(GameState.Playing);
            if (gameOver % 2 == 0) rig.Ads.HandleGameStateChanged(GameState.Revive);
            int before = AdMobClient.InterstitialLoadsStarted;
            rig.Ads.HandleGameStateChanged(GameState.GameOver);
            // The load starts inside the HandleGameStateChanged call, so the counter can be
            // compared before any frame runs.
            if (AdMobClient.InterstitialLoadsStarted > before) attemptedAt.Add(gameOver);
            rig.Host.RunFrames(3);
        }
        Assert.Equal(new[] { 3, 6, 9 }, attemptedAt);
        // The ninth game over was an attempt, so the countdown stands at its full 3 again.
        Assert.Equal(3, rig.Ads.listShowAdCount[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_count_of_one_or_less_attempts_at_every_matching_change(int count)
    {
        using var rig = new AdRig(a => a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.Revive, count, InterstitialAdType.ADMOB)), admobFill: 0f);
        // Read after the rig's start-up request, so that Attempts counts the state changes alone.
        int start = AdMobClient.InterstitialLoadsStarted;
        for (int i = 0; i < 4; i++)
        {
            rig.Ads.HandleGameStateChanged(GameState.Revive);
            rig.Ads.HandleGameStateChanged(GameState.GameOver);
        }
        // Four Revive changes give four attempts, even for 0 and -2; the GameOver changes between
        // them add none.
        Assert.Equal(4, Attempts(start));
    }

    [Fact]
    public void Two_entries_with_counts_two_and_three_both_fire_at_the_sixth_each_with_its_own_networks()
    {
        // AdMob gets no fill while Unity keeps the default full fill, so an AdMob attempt shows up
        // as a load and a Unity attempt as an ad on screen.
        using var rig = new AdRig(a =>
        {
            a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.GameOver, 2, InterstitialAdType.UNITY));
            a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.GameOver, 3, InterstitialAdType.ADMOB));
        }, admobFill: 0f);
        rig.Host.RunFrames(2); // the Unity placement caches
        int admobStart = AdMobClient.InterstitialLoadsStarted;
        var unityAt = new List<int>();
        var admobAt = new List<int>();
        for (int n = 1; n <= 6; n++)
        {
            int shown = UnityAdsClient.AdsShown;
            int loads = AdMobClient.InterstitialLoadsStarted;
            rig.Ads.HandleGameStateChanged(GameState.GameOver);
            // Must be read before the frames below run, so that only loads started by this state
            // change are counted.
            if (AdMobClient.InterstitialLoadsStarted > loads) admobAt.Add(n);
            rig.Host.RunFrames(20); // past the show delay
            if (UnityAdsClient.AdsShown > shown)
            {
                unityAt.Add(n);
                Assert.Equal("video", UnityAdsClient.LastShownPlacement);
                // The overlay has to be closed before the next round, or it would still be up at
                // the next game over.
                rig.TapClose();
            }
        }
        Assert.Equal(new[] { 2, 4, 6 }, unityAt);
        Assert.Equal(new[] { 3, 6 }, admobAt);
        // The two loads belong to rounds 3 and 6. At round 6 the Unity entry fires as well, so one
        // entry's attempt does not use up the other's.
        Assert.Equal(2, Attempts(admobStart));
    }

    [Fact]
    public void The_first_ready_network_shows_and_the_walk_stops()
    {
        using var rig = new AdRig(a => a.listShowInterstitialAdConfig.Add(
            AdRig.Entry(GameState.GameOver, 1, InterstitialAdType.ADMOB, InterstitialAdType.UNITY)));
        rig.Host.RunFrames(2);
        // With both networks at full fill, AdMob must be ready here; otherwise Unity showing
        // nothing would prove little about the order.
        Assert.True(rig.Admob.IsInterstitialReady(), "no interstitial loaded in two frames");
        rig.Ads.HandleGameStateChanged(GameState.GameOver);
        rig.Host.RunFrames(20);
        Assert.Equal(1, AdMobClient.InterstitialsShown);
        Assert.Equal(0, UnityAdsClient.AdsShown);
        Assert.Equal(TestAdKind.Interstitial, rig.Screen.OverlayKind);
    }

    [Fact]
    public void No_ready_network_shows_nothing_and_the_countdown_is_reset_all_the_same()
    {
        using var rig = new AdRig(a => a.listShowInterstitialAdConfig.Add(
            AdRig.Entry(GameState.GameOver, 2, InterstitialAdType.UNITY)), unityFill: 0f);
        rig.Host.RunFrames(2);
        rig.Ads.HandleGameStateChanged(GameState.GameOver);
        // The count of 2 makes this second change the attempt, and Unity has nothing to show.
        rig.Ads.HandleGameStateChanged(GameState.GameOver);
        rig.Host.RunFrames(30);
        Assert.Equal(0, UnityAdsClient.AdsShown);
        Assert.False(rig.Screen.IsOverlayShowing);
        // A countdown that waited for a successful show would be below 2 here.
        Assert.Equal(2, rig.Ads.listShowAdCount[0]);
    }

    [Fact]
    public void Start_up_requests_an_admob_interstitial_per_occurrence_and_a_rewarded_video_per_admob_entry()
    {
        using var rig = new AdRig(a =>
        {
            a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.GameOver, 3, InterstitialAdType.ADMOB, InterstitialAdType.UNITY, InterstitialAdType.ADMOB));
            a.listShowInterstitialAdConfig.Add(AdRig.Entry(GameState.Revive, 3, InterstitialAdType.UNITY));
            a.listRewardedAdType.Add(RewardedAdType.UNITY);
            a.listRewardedAdType.Add(RewardedAdType.ADMOB);
        });
        // AdMob stands twice in the first entry, giving two requests; the second entry names only
        // Unity and adds none.
        Assert.Equal(2, AdMobClient.InterstitialLoadsStarted);
        Assert.Equal(1, AdMobClient.LiveInterstitials); // each request replaces the previous object
        Assert.Equal(1, AdMobClient.RewardedLoadsStarted);
        // One countdown for each entry, in list order, starting at that entry's count.
        Assert.Equal(new[] { 3, 3 }, rig.Ads.listShowAdCount);
    }
}
