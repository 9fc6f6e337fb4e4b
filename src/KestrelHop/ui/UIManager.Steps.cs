using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

// The screens' revive and game-over routines as reusable steps: every death of a run starts them again
// without allocating.
public sealed partial class UIManager
{
    private enum PanelKind { Revive, GameOver }

    private DelayedCall? reviveSteps;
    private DelayedCall? gameOverSteps;
    private ReviveCountDownSteps? reviveCountDownSteps;

    /// <summary>Made while the scene loads, so the first death of a run allocates nothing.</summary>
    private void PrepareSteps()
    {
        reviveSteps = new DelayedCall(this, OpenRevivePanel);
        gameOverSteps = new DelayedCall(this, OpenGameOverPanel);
        reviveCountDownSteps = new ReviveCountDownSteps(this);
        magnetCountdown = new MagnetCountdown(this);
    }

    /// <summary>Opens the revive panel after <paramref name="delay"/> game seconds.</summary>
    private void ShowReviveUI(float delay) => StartPanel(ref reviveSteps, PanelKind.Revive, delay);

    /// <summary>Opens the game-over screen after <paramref name="delay"/> game seconds.</summary>
    private void ShowGameOverUI(float delay) => StartPanel(ref gameOverSteps, PanelKind.GameOver, delay);

    private void StartPanel(ref DelayedCall? steps, PanelKind kind, float delay) =>
        steps = (steps ?? new DelayedCall(this, kind == PanelKind.Revive ? OpenRevivePanel : OpenGameOverPanel))
            .StartAnother(Wait.ForSeconds(delay));

    private void StartReviveCountDown()
    {
        if (reviveCountDownSteps == null || reviveCountDownSteps.IsRunning) reviveCountDownSteps = new ReviveCountDownSteps(this);
        reviveCountDownSteps.Start();
    }

    /// <summary>The revive panel's count, a frame at a time; the run is over when it runs out.</summary>
    private sealed class ReviveCountDownSteps(UIManager ui) : ReusableSteps<UIManager>(ui)
    {
        private float t;
        private int i;

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                t = 0f;
                i = 0;
            }
            else if (Step != 1) return false;
            return Owner.ReviveCountDownFrame(ref t, ref i) ? Then(1, Wait.Frame) : End();
        }
    }
}
