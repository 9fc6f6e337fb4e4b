/*
 * Polls raylib once per drawn frame and folds mouse, touch, keyboard and first gamepad into one
 * InputState. Keys and pad buttons share a 64-bit mask in which a Key's number is its bit, filled
 * from the two tables, the stick navigator and raylib's queue of pressed keys. Sample keeps state
 * between frames (stick direction, pointer, window focus) and empties that queue, so a second call
 * in the same frame would see different input. FullScreenPressed stands apart: it is static, polls
 * the same tables and leaves the queue alone.
 */
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Devices;
using Raylib_cs;

namespace KestrelHop.Desktop.Input;

/// <summary>Builds the game's input for a frame from the mouse, the keyboard and the first gamepad.</summary>
internal sealed class DesktopInput
{
    private const int Pad = 0;
    /// <summary>
    /// Each row ties a game key to one or two physical keys, with Null in the last place meaning
    /// there is no second one. The Key's number is used as a shift count into a ulong, so it must
    /// stay below 64: C# keeps only six bits of the count, and 64 would land on bit 0.
    /// </summary>
    private static readonly (Key Key, KeyboardKey A, KeyboardKey B)[] KeyMap =
    [
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.M, KeyboardKey.M, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.B, KeyboardKey.B, KeyboardKey.Null),
        (Key.C, KeyboardKey.C, KeyboardKey.Null),
        (Key.E, KeyboardKey.E, KeyboardKey.Null),
        (Key.F, KeyboardKey.F, KeyboardKey.Null),
        (Key.G, KeyboardKey.G, KeyboardKey.Null),
        (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.I, KeyboardKey.I, KeyboardKey.Null),
        (Key.J, KeyboardKey.J, KeyboardKey.Null),
        (Key.K, KeyboardKey.K, KeyboardKey.Null),
        (Key.L, KeyboardKey.L, KeyboardKey.Null),
        (Key.N, KeyboardKey.N, KeyboardKey.Null),
        (Key.O, KeyboardKey.O, KeyboardKey.Null),
        (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
        (Key.T, KeyboardKey.T, KeyboardKey.Null),
        (Key.U, KeyboardKey.U, KeyboardKey.Null),
        (Key.V, KeyboardKey.V, KeyboardKey.Null),
        (Key.X, KeyboardKey.X, KeyboardKey.Null),
        (Key.Y, KeyboardKey.Y, KeyboardKey.Null),
        (Key.Z, KeyboardKey.Z, KeyboardKey.Null),
        (Key.Digit0, KeyboardKey.Zero, KeyboardKey.Kp0),
        (Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2),
        (Key.Digit3, KeyboardKey.Three, KeyboardKey.Kp3),
        (Key.Digit4, KeyboardKey.Four, KeyboardKey.Kp4),
        (Key.Digit5, KeyboardKey.Five, KeyboardKey.Kp5),
        (Key.Digit6, KeyboardKey.Six, KeyboardKey.Kp6),
        (Key.Digit7, KeyboardKey.Seven, KeyboardKey.Kp7),
        (Key.Digit8, KeyboardKey.Eight, KeyboardKey.Kp8),
        (Key.Digit9, KeyboardKey.Nine, KeyboardKey.Kp9),
        (Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (Key.Alt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
        (Key.F5, KeyboardKey.F5, KeyboardKey.Null),
    ];

    /// <summary>
    /// Pad buttons set bits in the same masks as the keyboard, so the numbers of these keys must
    /// not collide with those in KeyMap.
    /// </summary>
    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.PadConfirm, GamepadButton.RightFaceDown),
        (Key.PadBack, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadX, GamepadButton.RightFaceLeft),
        (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadShoulderLeft, GamepadButton.LeftTrigger1),
        (Key.PadShoulderRight, GamepadButton.RightTrigger1),
        (Key.PadSelect, GamepadButton.MiddleLeft),
    ];

    /// <summary>
    /// Remembers the held direction between frames, which lets a stick kept pushed over press just
    /// once.
    /// </summary>
    private readonly StickNavigator stick = new();
    private readonly PrimaryPointer pointer = new();
    /// <summary>
    /// Starts true, so a window that has no focus at the first sample reports a focus loss then.
    /// </summary>
    private bool wasFocused = true;

    public InputState Sample(in Letterbox view)
    {
        var s = new InputState { WheelDelta = Raylib.GetMouseWheelMove() };
        var mouse = new MouseSample(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), view.ToGame(Raylib.GetMousePosition()));
        // The position of touch 0 is read only while a finger is down; otherwise a zero vector is
        // passed along with the count of 0.
        int touches = Raylib.GetTouchPointCount();
        var touch = new TouchSample(touches, touches > 0 ? view.ToGame(Raylib.GetTouchPosition(0)) : Vector2.Zero);
        pointer.Merge(ref s, mouse, touch);

        // down collects what was pressed since the last frame, held what is down now. Keyboard,
        // pad, stick and key queue all add to them before they are stored in the state.
        ulong down = 0, held = 0;
        foreach (var (key, a, b) in KeyMap)
        {
            ulong bit = 1UL << (int)key;
            // The Null test keeps rows without a second key from asking raylib about key 0.
            if (Raylib.IsKeyPressed(a) || (b != KeyboardKey.Null && Raylib.IsKeyPressed(b))) down |= bit;
            if (Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b))) held |= bit;
        }

        float tilt = 0f;
        bool padPressed = false;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            foreach (var (key, button) in PadMap)
            {
                ulong bit = 1UL << (int)key;
                if (Raylib.IsGamepadButtonPressed(Pad, button)) down |= bit;
                if (Raylib.IsGamepadButtonDown(Pad, button)) held |= bit;
            }
            // Asks for any pad button, so one that has no row in PadMap still counts towards
            // AnyPressed.
            padPressed = Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;
            float lx = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            // Only the stick chosen for steering tilts, and any other setting gives 0. The dead
            // zone of 0.1 is cut off and the rest stretched: a raw 0.55 becomes (0.55 - 0.1) / 0.9
            // = 0.5.
            tilt += ActionMap.Stick switch
            {
                SteerStick.Left => StickDeadZone.Apply(lx),
                SteerStick.Right => StickDeadZone.Apply(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX)),
                _ => 0f,
            };
            // UI movement follows the left stick whichever one steers. It gets the raw axes
            // because the navigator has its own thresholds: press from 0.5, release at 0.3 or
            // below.
            var (pressed, heldDir) = stick.Update(lx, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (pressed != Key.None) down |= 1UL << (int)pressed;
            if (heldDir != Key.None) held |= 1UL << (int)heldDir;
        }
        // Must run before down is stored, since it adds the taps that polling missed.
        bool anyKey = DrainKeyQueue(ref down);
        s.KeysDown = down;
        // A key tapped and released within the frame is no longer down when polled; adding down
        // makes it count as held for this one frame.
        s.KeysHeld = held | down;
        // SteerKeys reads the state, so both key masks have to be in place first.
        tilt += ActionMap.SteerKeys(s);
        // Stick and keys add up, so the sum is limited: 0.8 from the stick and 1 from the keys
        // would make 1.8, which becomes 1.
        s.Acceleration = new Vec3(Math.Clamp(tilt, -1f, 1f), 0f, -1f);

        // The right and middle buttons are asked for here because the mouse sample above carries
        // the left button alone.
        s.AnyPressed = s.PointerDown || padPressed || anyKey ||
                       Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);

        bool focused = Raylib.IsWindowFocused();
        // True just in the frame where focus goes from present to absent, not for as long as the
        // window stays in the background.
        s.FocusLost = wasFocused && !focused;
        wasFocused = focused;
        return s;
    }

    /// <summary>A key or pad button bound to full screen went down (the window's own toggle, outside the game's steps).</summary>
    public static bool FullScreenPressed()
    {
        // While the action map is suspended, no key or button toggles full screen, whatever its
        // binding.
        if (ActionMap.Suspended) return false;
        var binding = ActionMap.Get(GameAction.FullScreen);
        // Polls the key state instead of taking from the queue, so DrainKeyQueue still finds the
        // same press.
        foreach (var (key, a, b) in KeyMap)
            if (binding.Uses(key) && (Raylib.IsKeyPressed(a) || (b != KeyboardKey.Null && Raylib.IsKeyPressed(b)))) return true;
        if (!Raylib.IsGamepadAvailable(Pad)) return false;
        foreach (var (key, button) in PadMap)
            if (binding.Uses(key) && Raylib.IsGamepadButtonPressed(Pad, button)) return true;
        return false;
    }

    /// <summary>
    /// Reads this frame's queue of pressed keys: a tap shorter than a frame is down and up again before the
    /// state is polled, and only the queue still has it. True for any key but the window's own (F11 full
    /// screen, whichever keys it has, and F12 raylib's capture).
    /// </summary>
    private static bool DrainKeyQueue(ref ulong down)
    {
        bool any = false;
        var fullScreen = ActionMap.Get(GameAction.FullScreen);
        // Each call removes one key from raylib's queue; 0, which is Null, marks it empty and ends
        // the loop.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // F12 has no row in KeyMap, so it has to be named here to be kept out of the result.
            bool windowKey = k == KeyboardKey.F12;
            foreach (var (key, a, b) in KeyMap)
                if (k == a || (b != KeyboardKey.Null && k == b))
                {
                    down |= 1UL << (int)key;
                    // The key's bit is set even when it is bound to full screen; it just does not
                    // make the result true. With F11 bound, pressing F11 alone sets its bit and
                    // returns false, while F11 and A together return true.
                    windowKey |= fullScreen.Uses(key);
                }
            // A key with no row in KeyMap sets no bit but still counts as a key pressed.
            if (!windowKey) any = true;
        }
        return any;
    }
}
