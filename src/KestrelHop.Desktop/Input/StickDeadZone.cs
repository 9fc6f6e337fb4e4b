namespace KestrelHop.Desktop.Input;

/// <summary>Raw stick axes drift around zero: values inside the dead zone read 0, the rest is rescaled to reach ±1.</summary>
public static class StickDeadZone
{
    public const float Default = 0.1f;

    public static float Apply(float raw, float deadZone = Default)
    {
        if (float.IsNaN(raw)) return 0f;
        float a = MathF.Abs(raw);
        if (a <= deadZone) return 0f;
        float v = Math.Min(1f, (a - deadZone) / (1f - deadZone));
        return raw < 0f ? -v : v;
    }
}
