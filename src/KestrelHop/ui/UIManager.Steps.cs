using KestrelHop.Platform.Core;

namespace KestrelHop.Ui;

// The screens' revive and game-over routines as reusable steps: every death of a run starts them again
// without allocating.
public sealed partial class UIManager
{
    private enum PanelKind { Revive, GameOver }

    private PanelSteps? reviveSteps;
    private PanelSteps? gameOverSteps;
    private ReviveCountDownSteps? reviveCountDownSteps;

    /// <summary>Made while the scene loads, so the first death of a run allocates nothing.</summary>
    private void PrepareSteps()
    {
        reviveSteps = new PanelSteps(this, PanelKind.Revive, PanelDelay);
        gameOverSteps = new PanelSteps(this, PanelKind.GameOver, PanelDelay);
        reviveCountDownSteps = new ReviveCountDownSteps(this);
        magnetCountdown = new MagnetCountdown(this);
    }

    private void StartPanel(ref PanelSteps? steps, PanelKind kind)
    {
        if (steps == null || steps.IsRunning) steps = new PanelSteps(this, kind, PanelDelay);
        steps.Start();
    }

    private void StartReviveCountDown()
    {
        if (reviveCountDownSteps == null || reviveCountDownSteps.IsRunning) reviveCountDownSteps = new ReviveCountDownSteps(this);
        reviveCountDownSteps.Start();
    }

    /// <summary>Opens the revive or the game-over panel after a delay in game seconds.</summary>
    private sealed class PanelSteps(UIManager ui, PanelKind kind, float delay) : ReusableSteps<UIManager>(ui)
    {
        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    return Then(1, Wait.ForSeconds(delay));
                case 1:
                    End();
                    if (kind == PanelKind.Revive) Owner.OpenRevivePanel();
                    else Owner.OpenGameOverPanel();
                    return false;
                default:
                    return false;
            }
        }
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
