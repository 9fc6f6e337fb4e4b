using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Player;

namespace KestrelHop.Ghost;

/// <summary>
/// Tells a run's beginning and end, and its play steps: the frames of a run in play, not paused, not waiting on a
/// revive. The ghost is recorded and played back in play steps, so both stand still alike while a run waits.
/// </summary>
public struct RunSteps
{
    private GameManager? game;
    private GameState lastState;

    /// <summary>Whether a run is between its Play and its game over.</summary>
    public bool Running { get; private set; }

    /// <summary>Looks at the run once a frame; a revive's return to play is no new run.</summary>
    public RunMoment Look()
    {
        var g = GameManager.Instance;
        if (g == null) return RunMoment.None;
        if (!ReferenceEquals(g, game))
        {
            // a restart's run is already playing when its controller is first seen
            game = g;
            lastState = GameState.GameOver;
            Running = false;
        }
        var state = g.GameState;
        if (state == lastState) return RunMoment.None;
        var before = lastState;
        lastState = state;
        if (state == GameState.Playing && before != GameState.Revive)
        {
            Running = true;
            return RunMoment.Began;
        }
        if (state == GameState.GameOver && Running)
        {
            Running = false;
            return RunMoment.Ended;
        }
        return RunMoment.None;
    }

    /// <summary>Whether this frame is a play step of the run.</summary>
    public bool IsPlayStep =>
        Running && Time.DeltaTime > 0f && game is { GameState: GameState.Playing } && PlayerController.Instance is { IsPaused: false };
}
