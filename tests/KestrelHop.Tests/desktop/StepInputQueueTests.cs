using KestrelHop.Desktop.Input;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Tests.Desktop;

public class StepInputQueueTests
{
    // A script of drawn frames: each is what the frame sampled ('d' pointer went down, 'u' went up, 'h' held,
    // '.' nothing, 'k' Space tapped, 'w' a wheel notch, 'f' focus lost) and, after a colon, how many steps it ran.
    // Each step shows as pointer down 'D', up 'U', held 'H' or '-', then 'k' when it saw Space, 'w' the wheel
    // and 'f' the focus loss.
    [Theory]
    [InlineData("d:1 h:1 u:1", "D H U")]
    [InlineData("d:3 u:2", "D H H U -")]                // an edge goes to one step, the state to all
    [InlineData("d:0 u:0 .:2", "D U")]                  // a click between two steps is down for one, up the next
    [InlineData("d:0 u:0 d:0 .:3", "D U D")]
    [InlineData("d:0 h:0 h:1", "D")]
    [InlineData("k:3", "-k - -")]                       // a key tap is seen by one step
    [InlineData("k:0 .:0 .:1", "-k")]                   // and waits for a step when frames run none
    [InlineData("w:0 w:0 .:2", "-w -")]                 // the wheel adds up until a step takes it
    [InlineData("f:2", "-f -")]
    [InlineData("d:0 k:0 u:2", "Dk U")]
    public void Each_step_sees_an_edge_once(string frames, string expected)
    {
        var queue = new StepInputQueue();
        var seen = new List<string>();
        bool held = false;
        foreach (var frame in frames.Split(' '))
        {
            char what = frame[0];
            if (what == 'd') held = true;
            if (what == 'u') held = false;
            var sample = new InputState
            {
                PointerDown = what == 'd',
                PointerUp = what == 'u',
                PointerHeld = held,
                WheelDelta = what == 'w' ? 1f : 0f,
                FocusLost = what == 'f',
                AnyPressed = what is 'd' or 'k',
            };
            if (what == 'k') sample.KeysDown = 1UL << (int)Key.Space;
            queue.Add(sample);
            for (int i = 0; i < frame[2] - '0'; i++) seen.Add(Describe(queue.Take()));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_tapped_key_is_held_for_its_step_and_a_press_counts_as_any_press()
    {
        var queue = new StepInputQueue();
        queue.Add(new InputState { KeysDown = 1UL << (int)Key.Enter });
        var s = queue.Take();
        Assert.True(s.IsKeyDown(Key.Enter) && s.IsKeyHeld(Key.Enter));
        Assert.False(queue.Take().IsKeyHeld(Key.Enter));

        queue.Add(new InputState { PointerDown = true, PointerHeld = true });
        queue.Add(new InputState { PointerUp = true });
        Assert.True(queue.Take().AnyPressed);
        Assert.False(queue.Take().AnyPressed);
    }

    private static string Describe(in InputState s)
    {
        string text = s.PointerDown ? "D" : s.PointerUp ? "U" : s.PointerHeld ? "H" : "-";
        if (s.IsKeyDown(Key.Space)) text += "k";
        if (s.WheelDelta != 0f) text += "w";
        if (s.FocusLost) text += "f";
        return text;
    }
}
