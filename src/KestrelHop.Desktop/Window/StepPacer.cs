namespace KestrelHop.Desktop.Window;

/// <summary>
/// The window's fixed clock: how many 1/60 s game steps the real time since the last drawn frame asks for.
/// Time not yet stepped is carried to the next frame, so the game keeps exactly 60 steps a second whatever
/// the drawing rate; after a stall a frame runs at most <see cref="MaxStepsPerFrame"/> and lets the rest go.
/// </summary>
public sealed class StepPacer
{
    public const float StepSeconds = 1f / 60f;
    public const int MaxStepsPerFrame = 5;
    // A step may be taken up to a quarter of a step early (the debt is kept): a display at 60 Hz whose frames
    // come a little early or late then still runs one step each, never zero then two.
    private const double Early = 0.25;

    private double owed;

    /// <summary>Real seconds not yet stepped (negative when a step was taken early).</summary>
    public double Owed => owed;

    public int StepsFor(double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0d) || double.IsInfinity(elapsedSeconds)) elapsedSeconds = 0d;
        owed += elapsedSeconds;
        double step = 1d / 60d;
        int steps = (int)Math.Floor(owed / step + Early);
        if (steps <= 0) return 0;
        if (steps > MaxStepsPerFrame)
        {
            // fell far behind: run a few and drop the rest, so a stall never fast-forwards the game
            owed = 0d;
            return MaxStepsPerFrame;
        }
        owed -= steps * step;
        return steps;
    }
}
