namespace KestrelHop.Desktop.Window;

/// <summary>
/// The window's fixed clock: how many 1/60 s game steps the real time since the last drawn frame asks for.
/// Time not yet stepped is carried to the next frame, so the game keeps exactly 60 steps a second whatever
/// the drawing rate. A frame may run as many steps as about three of the recent frames take (at least
/// <see cref="MinStepsCap"/>, at most <see cref="MaxStepsCap"/>), so a slow renderer still keeps up; a frame that
/// fell further behind (a stall, a window drag, a debugger) runs that many and lets the rest go, so the game
/// never fast-forwards through a death.
/// </summary>
public sealed class StepPacer
{
    public const float StepSeconds = 1f / 60f;
    public const int MinStepsCap = 4;
    public const int MaxStepsCap = 60;
    private const double Step = 1d / 60d;
    // A step may be taken up to a quarter of a step early (the debt is kept): a display at 60 Hz whose frames
    // come a little early or late then still runs one step each, never zero then two.
    private const double Early = 0.25;
    // The recent frame time follows each frame by this much; one frame counts at most half a second.
    private const double Follow = 0.1;
    private const double LongestCounted = 0.5;

    private double owed;
    private double recentFrame;
    private bool stepped;

    /// <summary>Real seconds let go after stalls, and how many frames let time go.</summary>
    public double DroppedSeconds { get; private set; }
    public int Drops { get; private set; }

    /// <summary>Real seconds not yet stepped (negative when a step was taken early).</summary>
    public double Owed => owed;

    /// <summary>The most steps the coming frame may run.</summary>
    public int Cap => Math.Clamp((int)Math.Ceiling(3d * recentFrame / Step), MinStepsCap, MaxStepsCap);

    public int StepsFor(double elapsedSeconds)
    {
        if (!(elapsedSeconds > 0d) || double.IsInfinity(elapsedSeconds)) elapsedSeconds = 0d;
        int cap = Cap;
        double counted = Math.Min(elapsedSeconds, LongestCounted);
        recentFrame = recentFrame == 0d ? counted : recentFrame + (counted - recentFrame) * Follow;
        owed += elapsedSeconds;
        int steps = (int)Math.Floor(owed / Step + Early);
        // nothing is drawn before the game has stepped once (the debt is kept)
        if (!stepped) steps = Math.Max(1, steps);
        stepped = true;
        if (steps <= 0) return 0;
        if (steps > cap)
        {
            // fell far behind: run a few and drop the rest
            DroppedSeconds += owed - cap * Step;
            Drops++;
            owed = 0d;
            return cap;
        }
        owed -= steps * Step;
        return steps;
    }
}
