using KestrelHop.Platform.Devices;

namespace KestrelHop.Platform.Replay;

/// <summary>
/// Everything from outside that one step reads: the input, and when they changed before it, the wall-clock
/// anchor (<see cref="StepClock"/>) and the size of the picture.
/// </summary>
public struct ReplayStep
{
    public InputState Input;
    public bool ClockSet;
    public long ClockTicks;
    public long UtcOffsetTicks;
    public bool ScreenSet;
    public int ScreenWidth;
    public int ScreenHeight;
}
