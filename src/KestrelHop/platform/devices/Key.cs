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
    Count,
}
