namespace KestrelHop.Platform.Devices;

/// <summary>The player's input for the current frame.</summary>
public static class Input
{
    internal static InputState State;

    public static bool PointerDown => State.PointerDown;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerUp => State.PointerUp;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vec3 Acceleration => State.Acceleration;
    public static float WheelDelta => State.WheelDelta;
    public static bool AnyPressed => State.AnyPressed;
    /// <summary>The window lost focus this frame.</summary>
    public static bool FocusLost => State.FocusLost;

    public static bool KeyDown(Key key) => State.IsKeyDown(key);
    public static bool KeyHeld(Key key) => State.IsKeyHeld(key);

    /// <summary>A key or pad button bound to the action went down this frame.</summary>
    public static bool ActionDown(GameAction action) => ActionMap.Down(State, action);
    public static bool ActionHeld(GameAction action) => ActionMap.Held(State, action);
}
