namespace KestrelHop.Desktop.Device;

/// <summary>The desktop's vibration: a short, fading camera shake applied while drawing, never to the game.</summary>
internal sealed class CameraShake
{
    public const float Amplitude = 0.07f;
    private float remaining;
    private float length;

    public void Start(long milliseconds)
    {
        float seconds = Math.Clamp(milliseconds / 1000f, 0.05f, 1.5f);
        if (seconds < remaining) return;
        remaining = length = seconds;
    }

    /// <summary>Stops a shake under way; the next frame is drawn still.</summary>
    public void Stop() => remaining = 0f;

    public bool Active => remaining > 0f;

    /// <summary>Advances by real time and returns the offset for this frame.</summary>
    public Vec3 Next(float realDelta, double realTime)
    {
        if (remaining <= 0f) return Vec3.Zero;
        remaining = Math.Max(0f, remaining - realDelta);
        float k = Amplitude * (remaining / length);
        float t = (float)realTime * 57f;
        return new Vec3(MathF.Sin(t) * k, MathF.Sin(t * 1.31f + 1.7f) * k, 0f);
    }
}
