using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Ads;

public sealed class TestAdNetworkTests
{
    [Fact]
    public void A_load_takes_its_latency_in_real_time()
    {
        using var host = new GameHost();
        AdMobClient.Settings = new TestAdSettings { MinLoadSeconds = 1f, MaxLoadSeconds = 1.5f, FillRate = 1f };
        AdMobClient.Initialize("app");
        var video = AdMobClient.RewardBasedVideo;
        video.LoadAd(new AdMobRequest(), "unit");
        Time.TimeScale = 0f; // a paused game does not hold the network up
        // At 60 frames a second, 59 frames are about 0.98 seconds, just under the shortest load.
        // With the 32 below it makes 91 frames, about 1.52 seconds, just over the longest.
        host.RunFrames(59);
        Assert.False(video.IsLoaded(), "the load finished in under a second of real time");
        Assert.True(video.IsLoading);
        host.RunFrames(32);
        Assert.True(video.IsLoaded(), "the video did not load in 32 frames");
    }

    [Fact]
    public void With_the_default_settings_most_loads_fill()
    {
        using var host = new GameHost(new HostOptions { Seed = 7 });
        AdMobClient.Initialize("app");
        int filled = 0;
        for (int i = 0; i < 100; i++)
        {
            var ad = new AdMobInterstitial("unit");
            ad.LoadAd(new AdMobRequest());
            // Waits out the longest possible load plus two frames, so an ad that is still not
            // loaded by then was not filled.
            host.RunFrames((int)(AdMobClient.Settings.MaxLoadSeconds * 60) + 2);
            if (ad.IsLoaded()) filled++;
            Assert.False(ad.IsLoading);
            ad.Destroy();
        }
        // The upper bound matters as much as the lower: some loads must fail, or the game's
        // handling of an unfilled ad would never be exercised under the default settings.
        Assert.InRange(filled, 80, 97);
    }

    [Fact]
    public void While_an_overlay_is_up_the_game_under_it_takes_no_presses()
    {
        using var rig = new AdRig();
        var canvas = new Node("Game UI");
        canvas.AddComponent<UiCanvas>();
        var buttonNode = new Node("Play") { LocalPosition = new Vector3(540f, 960f, 0f) };
        buttonNode.SetParent(canvas, false);
        var button = buttonNode.AddComponent<UiButton>();
        button.Size = new Vector2(400f, 200f);
        int clicks = 0;
        button.Clicked += () => clicks++;
        rig.Host.RunFrames(2);

        rig.Unity.ShowInterstitial(0f);
        rig.Host.Step();
        Assert.True(rig.Screen.IsOverlayShowing, "the interstitial did not cover the window");
        Assert.NotNull(rig.Host.Ui.Overlay);
        rig.Host.Ui.Modal = canvas; // a panel opening under the ad does not take the input back
        // The tap lands exactly on the button's position, so the ad is what stops the click. The
        // same tap after closing must count, which shows that the button itself works.
        rig.Host.Input.TapCanvas(new Vector2(540f, 960f));
        rig.Host.RunFrames(2);
        Assert.Equal(0, clicks);

        rig.TapClose();
        Assert.Null(rig.Host.Ui.Overlay);
        rig.Host.Input.TapCanvas(new Vector2(540f, 960f));
        rig.Host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_close_delay()
    {
        using var rig = new AdRig();
        UnityAdsClient.Settings.InterstitialCloseDelay = 2f;
        rig.Host.RunFrames(2);
        rig.Unity.ShowInterstitial(0f);
        rig.Host.Step();
        Assert.Null(rig.Screen.CloseButton);
        // One frame of the 2 seconds has passed, which leaves about 1.98.
        Assert.InRange(rig.Screen.SecondsLeft, 1.9f, 2f);
        // This makes 101 frames since the ad was shown, about 1.7 seconds, so there is no close
        // button yet. The 25 further frames bring it to 2.1 seconds.
        rig.Host.RunFrames(100);
        Assert.Null(rig.Screen.CloseButton);
        rig.Host.RunFrames(25);
        Assert.NotNull(rig.Screen.CloseButton);
    }

    [Fact]
    public void A_second_full_window_ad_is_refused_while_one_is_up()
    {
        using var rig = new AdRig();
        rig.Ads.Enabled = false;
        rig.Host.RunFrames(2);
        rig.Unity.ShowInterstitial(0f);
        rig.Host.Step();
        rig.Unity.ShowRewardedVideo(0f);
        rig.Host.Step();
        Assert.Equal(TestAdKind.Interstitial, rig.Screen.OverlayKind);
        // The refused video still reports, as not rewarded, so a caller waiting for an outcome is
        // not left hanging.
        Assert.True(rig.Ads.isCalledback);
        Assert.False(rig.Ads.isRewarded);
    }

    [Fact]
    public void The_ads_screen_and_its_overlay_survive_a_scene_load()
    {
        using var rig = new AdRig();
        rig.Host.RegisterScene(new SceneDefinition("Empty", 0, () => { }));
        rig.Host.RunFrames(2);
        rig.Unity.ShowInterstitial(0f);
        rig.Host.Step();
        // Held from before the load, so the check below can tell a surviving screen from a new one
        // built in its place.
        var screen = rig.Screen;
        rig.Host.LoadSceneNow("Empty");
        rig.Host.Step();
        Assert.Same(screen, TestAdScreen.Current);
        Assert.True(screen.IsOverlayShowing);
        Assert.True(rig.Unity.IsAlive);
        rig.TapClose();
        Assert.False(screen.IsOverlayShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scripted_player_closes_the_video_at_the_end_or_early(bool waitForReward)
    {
        using var rig = new AdRig();
        rig.Ads.Enabled = false;
        rig.Host.RunFrames(2);
        rig.Unity.ShowRewardedVideo(0f);
        int taps = 0;
        // Stops as soon as the outcome is reported; 200 frames is the limit if it never is.
        for (int i = 0; i < 200 && !rig.Ads.isCalledback; i++)
        {
            // The answer is true when a tap was made. With waitForReward it holds back until the
            // reward is earned, and without it taps as soon as it can.
            if (rig.Screen.TapClose(rig.Host.Input, waitForReward)) taps++;
            rig.Host.Step();
        }
        Assert.Equal(1, taps);
        Assert.True(rig.Ads.isCalledback, "the video never reported its outcome");
        Assert.Equal(waitForReward, rig.Ads.isRewarded);
        Assert.Equal(waitForReward ? 1 : 0, rig.Screen.VideosFinished);
        Assert.Equal(waitForReward ? 0 : 1, rig.Screen.VideosSkipped);
    }

    [Fact]
    public void Escape_closes_the_ad_once_it_can_be_closed()
    {
        using var rig = new AdRig();
        UnityAdsClient.Settings.InterstitialCloseDelay = 1f;
        rig.Host.RunFrames(2);
        rig.Unity.ShowInterstitial(0f);
        rig.Host.Step();
        rig.Host.Input.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.True(rig.Screen.IsOverlayShowing, "Esc closed the interstitial before its close button was up");
        // Together with the steps before it this passes the one-second close delay, so the second
        // Esc is pressed when the ad can be closed.
        rig.Host.RunFrames(61);
        rig.Host.Input.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.False(rig.Screen.IsOverlayShowing, "Esc did not close the interstitial once it could be closed");
    }
}
