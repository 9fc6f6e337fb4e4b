namespace KestrelHop.Desktop.Window;

/// <summary>A drawn frame's time for what only the picture uses (the camera shake, notices): capped, so a stall never teleports anything. The game itself runs on <see cref="StepPacer"/>.</summary>
public static class FrameClock
{
    public const float MaxDelta = 0.1f;

    public static float DeltaTime(float frameTime, int targetFps)
    {
        if (float.IsNaN(frameTime) || frameTime <= 0f) return targetFps > 0 ? 1f / targetFps : 1f / 60f;
        return Math.Min(frameTime, MaxDelta);
    }
}
