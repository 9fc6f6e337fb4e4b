using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Platform.Headless;

/// <summary>Scripted input for headless frames: set what is held, queue presses, and each frame reads it.</summary>
public sealed class HeadlessInput
{
    private bool held;
    private bool wasHeld;
    private bool pressQueued;
    private bool releaseQueued;
    private ulong keysQueued;
    private ulong keysHeld;
    private float wheel;
    private bool focusLost;
    private InputState replacement;
    private bool replaced;
    private readonly PrimaryPointer devicePointer = new();
    private bool fromDevices;
    private MouseSample mouse;
    private TouchSample touch;

    public Vector2 PointerPosition { get; set; }
    public float TiltX { get; set; }

    /// <summary>Puts the pointer down at <paramref name="position"/> (screen pixels) from the next frame.</summary>
    public void PointerDown(Vector2 position)
    {
        PointerPosition = position;
        held = true;
        pressQueued = true;
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerUp()
    {
        held = false;
        releaseQueued = true;
    }

    /// <summary>A press this frame and a release the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        releaseQueued = true;
    }

    /// <summary>A tap at a point of the 1080×1920 canvas.</summary>
    public void TapCanvas(Vector2 canvas) => Tap(UiCanvas.CanvasToScreen(canvas));

    public void PressKey(Key key) => keysQueued |= 1UL << (int)key;

    public void HoldKey(Key key, bool down)
    {
        if (down) keysHeld |= 1UL << (int)key;
        else keysHeld &= ~(1UL << (int)key);
    }

    public void Wheel(float delta) => wheel += delta;

    public void LoseFocus() => focusLost = true;

    /// <summary>
    /// From now on the pointer comes from these samples, as the window's mouse and touch screen report them, merged
    /// as the desktop merges them; they hold until given again, the mouse's press and release for one frame.
    /// </summary>
    public void Devices(in MouseSample mouseSample, in TouchSample touchSample)
    {
        fromDevices = true;
        mouse = mouseSample;
        touch = touchSample;
    }

    /// <summary>The coming frame takes exactly <paramref name="state"/> (a replayed step) instead of the script.</summary>
    public void Replace(in InputState state)
    {
        replacement = state;
        replaced = true;
    }

    /// <summary>The state for the coming frame.</summary>
    public InputState Next()
    {
        if (replaced)
        {
            replaced = false;
            return replacement;
        }
        var s = new InputState
        {
            PointerPosition = PointerPosition,
            PointerDown = pressQueued || (held && !wasHeld),
            WheelDelta = wheel,
            KeysDown = keysQueued,
            KeysHeld = keysHeld | keysQueued,
            FocusLost = focusLost,
        };
        bool heldNow = held || pressQueued;
        s.PointerHeld = heldNow;
        s.PointerUp = !heldNow && wasHeld;
        if (pressQueued && releaseQueued)
        {
            // tap: down now, up on the next frame
            pressQueued = false;
            held = false;
            releaseQueued = false;
            wasHeld = true;
        }
        else
        {
            pressQueued = false;
            releaseQueued = false;
            wasHeld = heldNow;
        }
        if (fromDevices)
        {
            devicePointer.Merge(ref s, mouse, touch);
            mouse = mouse with { Down = false, Up = false };
        }
        float tilt = TiltX;
        tilt += ActionMap.SteerKeys(s);
        s.Acceleration = new Vec3(Math.Clamp(tilt, -1f, 1f), 0f, -1f);
        s.AnyPressed = s.PointerDown || keysQueued != 0;
        keysQueued = 0;
        wheel = 0f;
        focusLost = false;
        return s;
    }
}
