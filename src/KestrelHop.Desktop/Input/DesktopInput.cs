using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Devices;
using Raylib_cs;

namespace KestrelHop.Desktop.Input;

/// <summary>Builds the game's input for a frame from the mouse, the keyboard and the first gamepad.</summary>
internal sealed class DesktopInput
{
    private const int Pad = 0;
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
    ];

    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.PadConfirm, GamepadButton.RightFaceDown),
        (Key.PadBack, GamepadButton.RightFaceRight),
        (Key.PadStart, GamepadButton.MiddleRight),
        (Key.PadLeft, GamepadButton.LeftFaceLeft),
        (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadUp, GamepadButton.LeftFaceUp),
        (Key.PadDown, GamepadButton.LeftFaceDown),
    ];

    private readonly StickNavigator stick = new();
    private bool wasFocused = true;

    public InputState Sample(in Letterbox view)
    {
        var s = new InputState
        {
            PointerDown = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerUp = Raylib.IsMouseButtonReleased(MouseButton.Left),
            PointerPosition = view.ToGame(Raylib.GetMousePosition()),
            WheelDelta = Raylib.GetMouseWheelMove(),
        };

        ulong down = 0, held = 0;
        foreach (var (key, a, b) in KeyMap)
        {
            ulong bit = 1UL << (int)key;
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
            padPressed = Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;
            float lx = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            tilt += StickDeadZone.Apply(lx);
            var (pressed, heldDir) = stick.Update(lx, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            if (pressed != Key.None) down |= 1UL << (int)pressed;
            if (heldDir != Key.None) held |= 1UL << (int)heldDir;
        }
        bool anyKey = DrainKeyQueue(ref down);
        s.KeysDown = down;
        s.KeysHeld = held | down;
        if (s.IsKeyHeld(Key.Left) || s.IsKeyHeld(Key.A)) tilt -= 1f;
        if (s.IsKeyHeld(Key.Right) || s.IsKeyHeld(Key.D)) tilt += 1f;
        s.Acceleration = new Vec3(Math.Clamp(tilt, -1f, 1f), 0f, -1f);

        s.AnyPressed = s.PointerDown || padPressed || anyKey ||
                       Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);

        bool focused = Raylib.IsWindowFocused();
        s.FocusLost = wasFocused && !focused;
        wasFocused = focused;
        return s;
    }

    /// <summary>
    /// Reads this frame's queue of pressed keys: a tap shorter than a frame is down and up again before the
    /// state is polled, and only the queue still has it. True for any key but the window's own (F11 full
    /// screen, F12 raylib's capture).
    /// </summary>
    private static bool DrainKeyQueue(ref ulong down)
    {
        bool any = false;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k != KeyboardKey.F11 && k != KeyboardKey.F12) any = true;
            foreach (var (key, a, b) in KeyMap)
                if (k == a || (b != KeyboardKey.Null && k == b)) down |= 1UL << (int)key;
        }
        return any;
    }
}
