using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Player;
using KestrelHop.Ui;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug harness of the "Showcase-Ads" scene: plays runs through every ad moment (banner, revive offer,
/// rewarded video watched and closed early, the continued run, free coins, the interstitial at the third
/// game over) and saves a screenshot of each into the data folder as ads-NN-name.png. It presses the
/// game's and the ad's buttons as a player would and steers the ball off the stairs to end a life.
/// Survives scene loads. Not part of the shipped scenes.
/// </summary>
public sealed class AdShowcaseDirector : ScreenshotTour
{
    protected override string ShotPrefix => "ads";

    protected override IEnumerator<Wait> Touring()
    {
        yield return WaitSeconds(1.5f); // the banner loads and shows
        foreach (var w in Capture("banner")) yield return w;
        UIManager.Instance?.PlayBtn();

        // 1. A death with a video ready: the revive offer; watch the video to the end.
        foreach (var w in EndLife()) yield return w;
        yield return WaitSeconds(1.2f);
        foreach (var w in Capture("revive-panel")) yield return w;
        UIManager.Instance?.ReviveBtn();
        foreach (var w in UntilOverlay()) yield return w;
        yield return WaitRealSeconds(1.5f);
        foreach (var w in Capture("rewarded-video")) yield return w;
        while (Screen is { RewardEarned: false }) yield return WaitFrame;
        foreach (var w in Capture("reward-earned")) yield return w;
        yield return WaitFrame;
        Close();
        yield return WaitSeconds(0.5f);
        foreach (var w in Capture("run-continues")) yield return w;

        // 2. The revived run's next death is a game over; free coins for a video.
        yield return WaitSeconds(0.8f);
        foreach (var w in EndLife()) yield return w;
        yield return WaitSeconds(1f);
        foreach (var w in Capture("game-over")) yield return w;
        UIManager.Instance?.FreeCoinsBtn();
        foreach (var w in UntilOverlay()) yield return w;
        while (Screen is { RewardEarned: false }) yield return WaitFrame;
        Close();
        yield return WaitSeconds(0.7f);
        foreach (var w in Capture("free-coins")) yield return w;
        yield return WaitSeconds(1.6f);
        foreach (var w in Capture("free-coins-counted")) yield return w;
        yield return WaitSeconds(2f);

        // 3. Second run: the video closed early ends it.
        Restart();
        yield return WaitSeconds(1f);
        foreach (var w in EndLife()) yield return w;
        yield return WaitSeconds(1f);
        UIManager.Instance?.ReviveBtn();
        foreach (var w in UntilOverlay()) yield return w;
        yield return WaitRealSeconds(1f);
        foreach (var w in Capture("video-closed-early")) yield return w;
        Close();
        yield return WaitSeconds(1f);
        foreach (var w in Capture("early-close-game-over")) yield return w;

        // 4. Third run, third game over: the interstitial.
        Restart();
        yield return WaitSeconds(1f);
        foreach (var w in EndLife()) yield return w;
        yield return WaitSeconds(1f);
        UIManager.Instance?.SkipBtn();
        foreach (var w in UntilOverlay()) yield return w;
        yield return WaitRealSeconds(0.5f);
        foreach (var w in Capture("interstitial")) yield return w;
        while (Screen is { CloseButton: null, IsOverlayShowing: true }) yield return WaitFrame;
        foreach (var w in Capture("interstitial-closable")) yield return w;
        Close();
        yield return WaitSeconds(0.8f);
        foreach (var w in Capture("after-interstitial")) yield return w;
        Done = true;
    }

    private static TestAdScreen? Screen => TestAdScreen.Current;

    private static IEnumerable<Wait> UntilOverlay()
    {
        for (int i = 0; i < 600 && Screen is not { IsOverlayShowing: true }; i++) yield return WaitFrame;
    }

    private static void Close() => Screen?.CloseButton?.Click();

    private static void Restart() => UIManager.Instance?.RestartBtn(0f);

    /// <summary>Saves the next drawn frame, and holds still until it has been drawn.</summary>
}
