using KestrelHop.Characters;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Ghost;

/// <summary>
/// Traces every run from its Play to its game over (the ball's place and the score at each play step) and keeps the
/// trace of a run that ends above the best score it started with as the best run's ghost. Daily runs are not kept:
/// their stairs are the day's. Only looks: it changes nothing in the run.
/// </summary>
public sealed class GhostRecorder : Behaviour, IUpdatable
{
    private RunSteps steps;
    private readonly GhostTrace trace = GhostTrace.Shared;
    private int bestBefore;
    private bool daily;

    /// <summary>The trace of the run in play (or of the last one).</summary>
    public GhostTrace Trace => trace;

    // after the run controller and the ball, so this frame's move is the one traced
    public override int ExecutionOrder => 200;

    public void Update()
    {
        var moment = steps.Look();
        if (moment == RunMoment.Began) Begin();
        var ball = PlayerController.Instance;
        if (steps.IsPlayStep && ball != null) trace.Add(ball.Node.Position, ScoreManager.Instance?.Score ?? 0);
        if (moment == RunMoment.Ended) Finish();
    }

    private void Begin()
    {
        daily = DailyStaircase.RunDate != 0;
        bestBefore = ScoreManager.Instance?.BestScore ?? 0;
        var info = CharacterManager.Instance?.SelectedCharacter?.GetComponent<CharacterInfo>();
        trace.Begin(info?.characterName ?? "");
    }

    private void Finish()
    {
        int score = ScoreManager.Instance?.Score ?? 0;
        if (daily || score <= bestBefore || trace.Steps == 0) return;
        Prefs.Ghost.Keep(trace.Finish(score));
    }
}
