using KestrelHop.Characters;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Records;
using KestrelHop.Services;

namespace KestrelHop.Ghost;

/// <summary>
/// Traces every run from its Play to its game over (the ball's place and the score at each play step) and keeps the
/// trace of a run that ends above the best score it started with as the best run's ghost; a daily run that ends above
/// its day's best is kept as that day's ghost instead (one day is kept, the latest played). Only looks: it changes
/// nothing in the run.
/// </summary>
public sealed class GhostRecorder : Behaviour, IUpdatable
{
    private RunSteps steps;
    private readonly GhostTrace trace = GhostTrace.Shared;
    // taken as the scene is built, so its buffer is never made in a frame of play
    private readonly GhostBook book = GhostBook.Shared;
    private int bestBefore, dailyDate;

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
        dailyDate = DailyStaircase.RunDate;
        // a day's best as the records have it, or as its kept ghost has it should the records have lost it
        bestBefore = dailyDate == 0
            ? ScoreManager.Instance?.BestScore ?? 0
            : Math.Max(RecordsBook.DailyBestIn(Prefs.Records, dailyDate),
                GhostTraceReader.FinalScoreOf(GhostBook.Daily(Prefs.Ghost.Kept, dailyDate)));
        var info = CharacterManager.Instance?.SelectedCharacter?.GetComponent<CharacterInfo>();
        trace.Begin(info?.characterName ?? "");
    }

    private void Finish()
    {
        int score = ScoreManager.Instance?.Score ?? 0;
        if (score <= Math.Max(0, bestBefore) || trace.Steps == 0) return;
        var kept = Prefs.Ghost.Kept;
        var run = trace.Finish(score);
        var block = dailyDate == 0
            ? book.Write(run, KeptDate(kept), DailyOf(kept))
            : book.Write(GhostBook.Best(kept), dailyDate, run);
        Prefs.Ghost.Keep(block);
    }

    private static int KeptDate(ReadOnlySpan<byte> kept) => GhostBook.DailyDate(kept);

    private static ReadOnlySpan<byte> DailyOf(ReadOnlySpan<byte> kept) => GhostBook.Daily(kept, GhostBook.DailyDate(kept));
}
