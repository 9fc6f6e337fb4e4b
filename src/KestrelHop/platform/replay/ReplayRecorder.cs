using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Replay;

/// <summary>
/// Records a host's run from its first step: the header (seed, scene, picture size, clock, store) when it is
/// attached, then every step's input as the host takes it. <see cref="Save"/> writes the file.
/// </summary>
public sealed class ReplayRecorder : IStepObserver
{
    private readonly ReplayHeader header;
    private readonly StepClock clock;
    private readonly ReplayBytes bytes = new(256 << 10);
    private InputState last;
    private int seenAnchors;
    private int width, height;
    private int run;

    /// <summary>Attach before the first scene loads: the header is what the run starts from.</summary>
    public ReplayRecorder(GameHost host, string? scene)
    {
        if (host.Clock is not StepClock stepClock)
            throw new InvalidOperationException("A recorded run needs the host's stepped clock.");
        if (Time.FrameCount != 0 || host.SceneLoads != 0)
            throw new InvalidOperationException("A recording starts before the host's first scene and step.");
        clock = stepClock;
        seenAnchors = clock.Anchors;
        width = Screen.Width;
        height = Screen.Height;
        header = new ReplayHeader
        {
            Seed = host.Options.Seed,
            Scene = scene ?? "",
            ScreenWidth = width,
            ScreenHeight = height,
            ClockTicks = clock.AnchorTicks,
            UtcOffsetTicks = clock.UtcOffset.Ticks,
            Store = host.Prefs.Entries(),
        };
        host.StepObserver = this;
    }

    public ReplayHeader Header => header;
    public int Steps { get; private set; }

    public void BeforeStep(GameHost host, in InputState input)
    {
        var step = new ReplayStep { Input = input };
        if (clock.Anchors != seenAnchors)
        {
            seenAnchors = clock.Anchors;
            step.ClockSet = true;
            step.ClockTicks = clock.AnchorTicks;
            step.UtcOffsetTicks = clock.UtcOffset.Ticks;
        }
        if (Screen.Width != width || Screen.Height != height)
        {
            width = Screen.Width;
            height = Screen.Height;
            step.ScreenSet = true;
            step.ScreenWidth = width;
            step.ScreenHeight = height;
        }
        Steps++;
        byte mask = ReplayStepCodec.MaskOf(step, last);
        if (mask == ReplayStepCodec.Run)
        {
            run++;
            return;
        }
        EndRun();
        ReplayStepCodec.Write(bytes, mask, step, last);
        last = step.Input;
    }

    /// <summary>The whole file as it stands.</summary>
    public byte[] ToBytes()
    {
        EndRun();
        return ReplayFile.Build(header, bytes.Written, Steps);
    }

    /// <summary>Writes the file atomically: a fresh temp file beside it, flushed, then renamed over.</summary>
    public void Save(string path) => ReplayFile.Write(path, ToBytes());

    private void EndRun()
    {
        if (run == 0) return;
        bytes.Byte(ReplayStepCodec.Run);
        bytes.Unsigned((ulong)run);
        // the run repeats the last input with no wheel
        last.WheelDelta = 0f;
        run = 0;
    }
}
