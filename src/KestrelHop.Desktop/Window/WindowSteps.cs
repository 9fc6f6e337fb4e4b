using KestrelHop.Desktop.Input;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Replay;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// Before each drawn frame, runs the game steps real time asks for (<see cref="StepPacer"/>; one a frame with
/// --fast), each with its own input: the player's (<see cref="StepInputQueue"/>), the autopilot's or a
/// replay's. A played game's wall clock follows the computer's; a replay's and a --fast run's follow their steps.
/// </summary>
internal sealed class WindowSteps
{
    private readonly GameHost host;
    private readonly StepInputQueue queue = new();
    private readonly IHeadlessDriver? bot;
    private readonly ReplayPlayer? replay;
    private readonly StepClock? clock;
    private readonly bool fast;
    private readonly bool followClock;
    private readonly WindowReport? report;
    private InputState last;

    public WindowSteps(GameHost host, IHeadlessDriver? bot, ReplayPlayer? replay, bool fast, WindowReport? report)
    {
        this.host = host;
        this.bot = bot;
        this.replay = replay;
        this.fast = fast;
        this.report = report;
        clock = host.Clock as StepClock;
        followClock = replay == null && !fast;
    }

    public StepPacer Pacer { get; } = new();
    /// <summary>Steps run for each one real time asks for (a replay watched at 2x runs two).</summary>
    public int Speed { get; set; } = 1;
    public int StepsRun { get; private set; }
    /// <summary>The replay has no more steps.</summary>
    public bool InputEnded { get; private set; }
    /// <summary>The input of the latest step (the pointer the UI shows hovering).</summary>
    public InputState Last => last;

    /// <summary>Takes the drawn frame's input sample and runs the steps due after <paramref name="frameSeconds"/>.</summary>
    public void Run(in InputState sample, double frameSeconds)
    {
        queue.Add(sample);
        int due = (fast ? 1 : Pacer.StepsFor(frameSeconds)) * Speed;
        if (due > 0 && followClock && clock != null)
        {
            var wall = DateTime.Now;
            clock.Follow(wall, TimeZoneInfo.Local.GetUtcOffset(wall));
        }
        for (int i = 0; i < due; i++)
        {
            if (replay != null)
            {
                if (!replay.Next(host))
                {
                    InputEnded = true;
                    return;
                }
                last = host.Input.Next();
            }
            else if (bot != null)
            {
                queue.Take(); // the autopilot plays; the player's input goes unused
                bot.BeforeFrame(host);
                last = host.Input.Next();
            }
            else last = queue.Take();
            host.Update(StepPacer.StepSeconds, last);
            host.EndFrame();
            report?.AfterStep(host);
            StepsRun++;
        }
    }
}
