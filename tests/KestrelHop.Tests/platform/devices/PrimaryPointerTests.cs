using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Platform.Devices;

public sealed class PrimaryPointerTests
{
    // One frame each: "." nothing, "t" a finger down, "md" / "mh" / "mu" the mouse button pressed / held / released,
    // "mc" a click inside one frame, "t+md" and so on both at once.
    [Theory]
    [InlineData("md mh mu .", 1, 1)]                     // a plain click
    [InlineData("mc .", 1, 1)]
    [InlineData("t t t . . md mh mu .", 1, 1)]           // a tap, then the system's mouse copy of it
    [InlineData("t+md t+mh t+mu .", 1, 1)]               // the copy in the same frames
    [InlineData("t t . t t .", 2, 2)]                    // two taps
    [InlineData("md mh t+mh t+mh mh mu", 1, 1)]          // a finger while the button is held
    [InlineData("t . LATER md mu", 2, 2)]                // a real click well after a tap counts
    [InlineData("t . SOON md mu", 1, 1)]                 // one a moment after is taken for the copy
    public void One_press_per_tap_or_click(string frames, int downs, int ups)
    {
        var pointer = new PrimaryPointer();
        int down = 0, up = 0;
        foreach (var frame in Expand(frames))
        {
            var s = new InputState();
            bool touching = frame.Contains('t');
            var mouse = new MouseSample(frame.Contains("md") || frame.Contains("mc"), frame.Contains("md") || frame.Contains("mh"),
                frame.Contains("mu") || frame.Contains("mc"), new Vector2(10f, 20f));
            pointer.Merge(ref s, mouse, new TouchSample(touching ? 1 : 0, new Vector2(10f, 20f)));
            if (s.PointerDown) down++;
            if (s.PointerUp) up++;
            if (touching) Assert.True(s.PointerHeld);
        }
        Assert.Equal(downs, down);
        Assert.Equal(ups, up);
    }

    private static IEnumerable<string> Expand(string frames)
    {
        foreach (var f in frames.Split(' '))
        {
            int wait = f == "LATER" ? PrimaryPointer.EmulatedMouseFrames + 1 : f == "SOON" ? PrimaryPointer.EmulatedMouseFrames - 5 : 0;
            if (wait > 0)
                for (int i = 0; i < wait; i++) yield return ".";
            else yield return f;
        }
    }

    [Fact]
    public void A_tap_with_its_mouse_copy_presses_a_button_once_and_the_finger_drags_it_away()
    {
        using var host = new GameHost();
        var canvas = new Node("canvas");
        canvas.AddComponent<UiCanvas>();
        var n = new Node("play");
        n.SetParent(canvas, false);
        n.LocalPosition = new Vec3(540f, 960f, 0f);
        var b = n.AddComponent(new UiButton { Size = new Vector2(200f, 100f) });
        int clicks = 0;
        b.Clicked += () => clicks++;
        var on = UiCanvas.CanvasToScreen(new Vector2(540f, 960f));
        var off = UiCanvas.CanvasToScreen(new Vector2(900f, 300f));

        Frame(host, new MouseSample(false, false, false, Vector2.Zero), new TouchSample(1, on));
        Frame(host, new MouseSample(false, false, false, Vector2.Zero), new TouchSample(0, on));
        Frame(host, new MouseSample(true, true, false, on), new TouchSample(0, on));  // the copy comes late
        Frame(host, new MouseSample(false, false, true, on), new TouchSample(0, on));
        Assert.Equal(1, clicks);

        // pressed with a finger, dragged off, let go: no click
        Frame(host, new MouseSample(false, false, false, on), new TouchSample(1, on));
        Frame(host, new MouseSample(false, false, false, on), new TouchSample(1, off));
        Frame(host, new MouseSample(false, false, false, on), new TouchSample(0, off));
        Assert.Equal(1, clicks);
    }

    private static void Frame(GameHost host, in MouseSample mouse, in TouchSample touch)
    {
        host.Input.Devices(mouse, touch);
        host.Step();
    }
}
