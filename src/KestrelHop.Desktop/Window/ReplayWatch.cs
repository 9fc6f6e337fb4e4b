using System.Diagnostics;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// Watching a kept run in the window: first the steps before its Play, run quickly without waiting on the
/// clock, then the run at real speed. Space or P pauses, 2 or F switches to two steps a frame, Esc leaves
/// (on a pad: Start, Y and B); it leaves on its own a little after the recording ends.
/// </summary>
internal sealed class ReplayWatch
{
    /// <summary>Time a drawn frame may spend catching up, so the window stays alive meanwhile.</summary>
    private const double CatchUpSeconds = 0.05;
    /// <summary>Seconds the last picture stays once the recording has ended.</summary>
    private const float EndHoldSeconds = 2.5f;

    private readonly GameHost host;
    private readonly ReplayPlayer player;
    private readonly int from;
    private float endedFor;

    public ReplayWatch(GameHost host, ReplayPlayer player, int from)
    {
        this.host = host;
        this.player = player;
        this.from = Math.Min(from, player.Tape.StepCount);
    }

    public ReplayPlayer Player => player;
    public bool Paused { get; private set; }
    public bool Double { get; private set; }
    public bool CatchingUp => player.Tape.Played < from;
    public bool Ended => player.Finished;
    public bool Leave { get; private set; }

    /// <summary>Share of the steps before the run already run, 0 to 1.</summary>
    public float CatchUpDone => from == 0 ? 1f : Math.Min(1f, player.Tape.Played / (float)from);

    /// <summary>
    /// The keys of the drawn frame, from its input sample (which also holds taps shorter than a frame):
    /// pause, speed, leave.
    /// </summary>
    public void ReadKeys(in InputState sample, float realDelta)
    {
        if (sample.IsKeyDown(Key.Escape) || sample.IsKeyDown(Key.PadBack)) Leave = true;
        if (sample.IsKeyDown(Key.Space) || sample.IsKeyDown(Key.P) || sample.IsKeyDown(Key.PadStart)) Paused = !Paused;
        if (sample.IsKeyDown(Key.Digit2) || sample.IsKeyDown(Key.F) || sample.IsKeyDown(Key.PadY)) Double = !Double;
        if (Ended && (endedFor += realDelta) >= EndHoldSeconds) Leave = true;
    }

    /// <summary>Runs the steps before the run for as long as a frame allows; the steps run.</summary>
    public int CatchUp()
    {
        long start = Stopwatch.GetTimestamp();
        int run = 0;
        while (CatchingUp && Stopwatch.GetElapsedTime(start).TotalSeconds < CatchUpSeconds)
        {
            for (int i = 0; i < 32 && CatchingUp; i++)
            {
                if (!player.Next(host)) return run;
                host.Update(StepPacer.StepSeconds, host.Input.Next());
                host.EndFrame();
                run++;
            }
        }
        return run;
    }

    /// <summary>The badge's words.</summary>
    public string Label => CatchingUp ? "Replay" : Ended ? "Replay ended" : Paused ? "Replay · paused" : Double ? "Replay · 2×" : "Replay";

    public string Hint => CatchingUp ? "getting to the run…" : "Space pause · 2 speed · Esc leave";
}
