namespace KestrelHop.Desktop.Window;

/// <summary>Turns raylib's frame time into the game's DeltaTime: capped, so a stall never teleports anything.</summary>
public static class FrameClock
{
    public const float MaxDelta = 0.1f;

    public static float DeltaTime(float frameTime, int targetFps)
    {
        if (float.IsNaN(frameTime) || frameTime <= 0f) return targetFps > 0 ? 1f / targetFps : 1f / 60f;
        return Math.Min(frameTime, MaxDelta);
    }
}
