namespace KestrelHop.Platform.Core;

/// <summary>
/// The player's "less motion" choice as the engine applies it: fading panels stay in place instead of sliding,
/// particle bursts are fewer and slower, the camera does not shake. The game sets it from its stored setting.
/// </summary>
public static class Motion
{
    /// <summary>Of a burst's pieces, the share thrown while motion is reduced.</summary>
    public const float ReducedCountShare = 0.5f;
    /// <summary>Of a burst's speed, the share kept while motion is reduced.</summary>
    public const float ReducedSpeedShare = 0.55f;

    static Motion() => ClassWide.OnReset(() => Reduced = false);

    public static bool Reduced { get; set; }

    /// <summary>The pieces of a burst of <paramref name="count"/>: half of them (at least one) while reduced.</summary>
    public static int BurstCount(int count) =>
        Reduced && count > 0 ? Math.Max(1, (int)MathF.Ceiling(count * ReducedCountShare)) : count;

    public static float BurstSpeed(float speed) => Reduced ? speed * ReducedSpeedShare : speed;
}
