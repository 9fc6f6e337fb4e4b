using KestrelHop.Platform.Devices;

namespace KestrelHop.Desktop.Input;

/// <summary>
/// Hands the input sampled once per drawn frame to the game's steps, once per step. A press, a key, the wheel
/// and a focus loss go to one step only, however many steps a frame runs, and wait for the next step when a
/// frame runs none; a button that went down and up again before a step is down for one step and up the next.
/// </summary>
internal sealed class StepInputQueue
{
    private const int MaxEdges = 8;
    private readonly bool[] edges = new bool[MaxEdges]; // true: went down, false: went up
    private int edgeCount;
    private InputState latest;
    private ulong keysDown;
    private float wheel;
    private bool anyPressed;
    private bool focusLost;

    /// <summary>A drawn frame's sample.</summary>
    public void Add(in InputState frame)
    {
        latest = frame;
        if (frame.PointerDown) Edge(true);
        if (frame.PointerUp) Edge(false);
        keysDown |= frame.KeysDown;
        wheel += frame.WheelDelta;
        anyPressed |= frame.AnyPressed;
        focusLost |= frame.FocusLost;
    }

    /// <summary>The input of the coming step.</summary>
    public InputState Take()
    {
        var s = latest;
        s.PointerDown = false;
        s.PointerUp = false;
        if (edgeCount > 0)
        {
            bool down = edges[0];
            Array.Copy(edges, 1, edges, 0, edgeCount - 1);
            edgeCount--;
            s.PointerDown = down;
            s.PointerUp = !down;
            // while more edges wait, the button is as this one left it
            s.PointerHeld = edgeCount > 0 ? down : latest.PointerHeld;
        }
        s.KeysDown = keysDown;
        s.KeysHeld = latest.KeysHeld | keysDown;
        s.WheelDelta = wheel;
        s.AnyPressed = anyPressed || s.PointerDown;
        s.FocusLost = focusLost;
        keysDown = 0;
        wheel = 0f;
        anyPressed = false;
        focusLost = false;
        return s;
    }

    private void Edge(bool down)
    {
        if (edgeCount > 0 && edges[edgeCount - 1] == down) return; // the same edge twice is one
        if (edgeCount == MaxEdges) return;
        edges[edgeCount++] = down;
    }
}
