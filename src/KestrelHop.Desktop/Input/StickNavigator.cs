using KestrelHop.Platform.Devices;

namespace KestrelHop.Desktop.Input;

/// <summary>
/// Lets the left stick move the UI focus like the d-pad: pushing it past halfway presses the direction once,
/// and it must come back towards the centre before it presses again.
/// </summary>
public sealed class StickNavigator
{
    public const float PressAt = 0.5f;
    public const float ReleaseAt = 0.3f;
    private Key held = Key.None;

    /// <summary>The pad direction pressed this frame by the stick (or <see cref="Key.None"/>), and the one held.</summary>
    public (Key Pressed, Key Held) Update(float x, float y)
    {
        if (float.IsNaN(x) || float.IsNaN(y)) x = y = 0f;
        if (held != Key.None)
        {
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > ReleaseAt) return (Key.None, held);
            held = Key.None;
        }
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < PressAt) return (Key.None, Key.None);
        held = MathF.Abs(x) > MathF.Abs(y) ? (x < 0f ? Key.PadLeft : Key.PadRight) : (y < 0f ? Key.PadUp : Key.PadDown);
        return (held, held);
    }
}
