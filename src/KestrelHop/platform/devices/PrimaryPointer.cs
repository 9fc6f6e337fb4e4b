namespace KestrelHop.Platform.Devices;

/// <summary>The left mouse button as the window reports it in a frame.</summary>
public readonly record struct MouseSample(bool Down, bool Held, bool Up, Vector2 Position);

/// <summary>The touches on a touch screen in a frame: how many, and where the first is.</summary>
public readonly record struct TouchSample(int Count, Vector2 Position);

/// <summary>
/// Makes the game's one pointer out of the mouse and a touch screen. A touch presses, drags and lets go as the
/// mouse button does. Systems also copy a touch into mouse events, a little after it: mouse presses while a
/// finger is down and for <see cref="EmulatedMouseFrames"/> frames after it lifts are taken for those copies and
/// left out, so one tap is one press.
/// </summary>
public sealed class PrimaryPointer
{
    /// <summary>Half a second at 60 frames: the copies of a tap come well within it, a real click after a tap rarely.</summary>
    public const int EmulatedMouseFrames = 30;

    private bool wasHeld;
    private bool wasTouching;
    private int framesSinceTouch = int.MaxValue;
    private Vector2 position;

    /// <summary>Sets the pointer fields of <paramref name="state"/> from this frame's mouse and touches.</summary>
    public void Merge(ref InputState state, in MouseSample mouse, in TouchSample touch)
    {
        bool touching = touch.Count > 0;
        if (touching) framesSinceTouch = 0;
        else if (framesSinceTouch < int.MaxValue) framesSinceTouch++;
        bool mouseCounts = !touching && framesSinceTouch > EmulatedMouseFrames;

        bool pressed = (touching && !wasTouching) || (mouseCounts && mouse.Down);
        bool held = touching || (mouseCounts && mouse.Held);
        // where a finger and the button are both down they are the same spot: the mouse's is the one kept up to date
        if (touching) position = mouse.Held ? mouse.Position : touch.Position;
        else if (mouseCounts) position = mouse.Position;

        bool down = pressed && !wasHeld;
        state.PointerDown = down;
        state.PointerHeld = held;
        // a click inside one frame goes down and up in it
        state.PointerUp = (wasHeld && !held) || (down && !held);
        state.PointerPosition = position;
        wasHeld = held;
        wasTouching = touching;
    }
}
