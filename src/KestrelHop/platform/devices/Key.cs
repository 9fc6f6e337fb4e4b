namespace KestrelHop.Platform.Devices;

/// <summary>The keys and pad buttons the game reads.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    Escape,
    Tab,
    Shift,
    M,
    F11,
    R,
    Backspace,
    PadConfirm,
    PadBack,
    PadStart,
    PadLeft,
    PadRight,
    PadUp,
    PadDown,
    // more keys a player may bind an action to (appended: recorded runs keep their bits)
    B, C, E, F, G, H, I, J, K, L, N, O, P, Q, T, U, V, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Control, Alt, F1, F5,
    PadX,
    PadY,
    PadShoulderLeft,
    PadShoulderRight,
    PadSelect,
    // the flags hold 64 bits: nothing goes past this
    Count,
}
