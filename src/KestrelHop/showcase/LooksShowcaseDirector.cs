using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug harness of the "Showcase-Looks" scene: tours the screens whose looks are easy to get wrong (the focus
/// ring on the yellow buttons, the settings with Sound off, the HUD in a run, the pause panel, the switch from
/// the revive offer to its video, a video closed early, the game-over settings) and saves a screenshot of each
/// into the data folder as looks-NN-name.png. Sets the focus as a keyboard player would see it. Survives
/// scene loads. Not part of the shipped scenes.
/// </summary>
public sealed class LooksShowcaseDirector : ScreenshotTour
{
    protected override string ShotPrefix => "looks";

    protected override IEnumerator<Wait> Touring()
    {
        yield return WaitSeconds(1.5f);
        var ui = UIManager.Instance;
        if (ui == null) yield break;
        Focus(ui.gameOverUI?.Find("RateButton"));
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("focus-rate")) yield return w;

        // the settings with Sound off: the music toggle dimmed, with its note
        bool wasMuted = SoundManager.Instance?.IsMuted() ?? false;
        if (!wasMuted) ui.ToggleSound();
        ui.SettingBtn();
        yield return WaitSeconds(0.6f);
        Focus(ui.musicBtn?.Node);
        yield return WaitSeconds(0.2f);
        foreach (var w in Capture("settings-sound-off")) yield return w;
        if (!wasMuted) ui.ToggleSound();
        ui.BackBtn();
        yield return WaitSeconds(0.5f);
        Unfocus();

        ui.PlayBtn();
        yield return WaitSeconds(1.9f);
        foreach (var w in Capture("run")) yield return w;
        yield return WaitSeconds(0.35f);
        foreach (var w in Capture("run-later")) yield return w;

        var ball = PlayerController.Instance;
        ball?.PauseBtn();
        yield return WaitRealSeconds(0.4f);
        Focus(PauseButton("MenuButton"));
        yield return WaitRealSeconds(0.3f);
        foreach (var w in Capture("pause-panel")) yield return w;
        Unfocus();
        ball?.BackPauseBtn();
        yield return WaitSeconds(0.5f);

        foreach (var w in EndLife()) yield return w;
        yield return WaitSeconds(1f);
        foreach (var w in Capture("revive-panel")) yield return w;
        ui.ReviveBtn();
        yield return WaitFrame;
        foreach (var w in Capture("revive-to-video")) yield return w;
        for (int i = 0; i < 600 && Screen is not { IsOverlayShowing: true }; i++) yield return WaitFrame;
        yield return WaitRealSeconds(0.5f);
        Screen?.CloseButton?.Click(); // closed early
        yield return WaitFrame;
        yield return WaitFrame;
        foreach (var w in Capture("video-closed-early")) yield return w;
        while (ui.restartBtn is { ActiveInHierarchy: false }) yield return WaitFrame;
        yield return WaitSeconds(0.5f);
        foreach (var w in Capture("early-close-game-over")) yield return w;

        yield return WaitSeconds(2.5f);
        Focus(ui.freeCoinsBtn is { ActiveInHierarchy: true } ? ui.freeCoinsBtn : ui.gameOverUI?.Find("RateButton"));
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("focus-free-coins")) yield return w;
        ui.SettingBtn();
        yield return WaitSeconds(0.6f);
        Focus(ui.ModeBtn);
        yield return WaitSeconds(0.2f);
        foreach (var w in Capture("game-over-settings")) yield return w;
        Unfocus();
        Done = true;
    }

    private static TestAdScreen? Screen => TestAdScreen.Current;

    private static Node? PauseButton(string name) => PlayerController.Instance?.PausePannel?.Find(name);

    private static void Focus(Node? button)
    {
        var b = button?.GetComponent<UiButton>();
        if (b != null) GameHost.Current?.Ui.Focus(b);
    }

    private static void Unfocus() => GameHost.Current?.Ui.Focus(null);

    /// <summary>Saves the next drawn frame, and holds still until it has been drawn.</summary>
}
