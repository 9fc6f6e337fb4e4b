using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Replay;

/// <summary>
/// Plays a recording back: before each step it sets the recorded clock anchor and picture size and hands the
/// host the recorded input. The host must be set up from <see cref="Options"/>.
/// </summary>
public sealed class ReplayPlayer : IHeadlessDriver
{
    private readonly ReplayTape tape;

    public ReplayPlayer(ReplayTape tape) => this.tape = tape;

    public ReplayTape Tape => tape;
    public bool Finished => tape.Finished;

    /// <summary>A host set up as the recorded one was: seed, picture size, clock, and a store in memory holding what it held.</summary>
    public static HostOptions Options(ReplayHeader header)
    {
        var store = new MemoryPrefsStore();
        store.Load(header.Store);
        return new HostOptions
        {
            Seed = header.Seed,
            ScreenWidth = header.ScreenWidth,
            ScreenHeight = header.ScreenHeight,
            Clock = new StepClock(header.ClockTicks, header.UtcOffsetTicks),
            Prefs = store,
        };
    }

    public void Begin(GameHost host) { }

    /// <summary>Sets up the coming step; false (and nothing set) once the recording has ended.</summary>
    public bool Next(GameHost host)
    {
        if (!tape.TryNext(out var step)) return false;
        if (step.ClockSet && host.Clock is StepClock clock) clock.Anchor(step.ClockTicks, step.UtcOffsetTicks);
        if (step.ScreenSet) host.Resize(step.ScreenWidth, step.ScreenHeight);
        host.Input.Replace(step.Input);
        return true;
    }

    public void BeforeFrame(GameHost host) => Next(host);
}
