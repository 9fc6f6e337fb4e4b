using KestrelHop.Controls;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;
using KestrelHop.Ui;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug harness of the "Showcase-Controls" scene: opens the Controls screen from the settings card, rebinds
/// Pause (waiting for the key, then a key in use that asks to swap, then the swap), binds P to confirm and shows
/// the menu whose Play badge follows it, then the badges as pad buttons after a pad press. Saves each as controls-NN-name.png in the data folder. Not shipped.
/// </summary>
public sealed class ControlsShowcaseDirector : ScreenshotTour
{
    protected override string ShotPrefix => "controls";

    protected override IEnumerator<Wait> Touring()
    {
        yield return WaitSeconds(1.5f);
        var ui = UIManager.Instance;
        var screen = ui?.Node.Parent?.Find("ControlsPanel")?.GetComponent<ControlsScreen>();
        if (ui == null || screen == null) yield break;
        ui.SettingBtn();
        yield return WaitSeconds(0.6f);
        Focus(ui.gameOverUI?.Find("ControlsButton"));
        yield return WaitSeconds(0.2f);
        foreach (var w in Capture("settings")) yield return w;

        screen.Open();
        yield return WaitSeconds(0.3f);
        Focus(screen.placeButtons?[0]);
        yield return WaitSeconds(0.2f);
        foreach (var w in Capture("screen")) yield return w;

        int pause = Array.IndexOf(ControlsScreen.Rows, GameAction.Pause) * 3;
        Focus(screen.placeButtons?[pause]);
        screen.BeginPlace(pause);
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("rebinding-pause")) yield return w;

        screen.Editor.Press(Key.M);
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("swap-asked")) yield return w;
        screen.ConfirmSwap();
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("swapped")) yield return w;

        screen.ResetToDefaults();
        int confirm = Array.IndexOf(ControlsScreen.Rows, GameAction.Confirm) * 3 + 1;
        screen.BeginPlace(confirm);
        yield return WaitFrame;
        screen.Editor.Press(Key.P);
        screen.Close();
        ui.BackBtn();
        Unfocus();
        yield return WaitSeconds(0.6f);
        foreach (var w in Capture("menu-play-badge")) yield return w;
        screen.ResetToDefaults();

        // a pad press as the host would see it: the badges turn to the pad's buttons until the next key
        ActionMap.Observe(new InputState { KeysDown = 1UL << (int)Key.PadConfirm });
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("menu-pad-glyphs")) yield return w;
        ui.PlayBtn();
        yield return WaitSeconds(1.2f);
        foreach (var w in Capture("run-pad-glyphs")) yield return w;
        Done = true;
    }

    private static void Focus(Node? button) => Focus(button?.GetComponent<UiButton>());

    private static void Focus(UiButton? b)
    {
        if (b != null) GameHost.Current?.Ui.Focus(b);
    }

    private static void Unfocus() => GameHost.Current?.Ui.Focus(null);
}
