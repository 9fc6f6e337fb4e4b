/*
 * Turns linear progress t into eased progress through stateless functions, with MatchedLerpType
 * choosing the curve for a LerpType. Each curve gives 0 at 0 and 1 at 1, so changing the type
 * alters the pace between the end points, not the end points. Out curves mirror the matching in
 * curve, and in-out curves join scaled halves of both at 0.5.
 */
using KestrelHop.Game;

namespace KestrelHop.Stairs;

/// <summary>
/// The easing curves of a sliding stair. Neither the input nor the result is clamped; at exactly 0.5 the
/// in-out curves take their second half.
/// </summary>
public static class EasyType
{
    public static float Liner(float t) => t;

    public static float EaseInQuad(float t) => t * t;

    /// <summary>
    /// This is 1 - (1 - t)² multiplied out: 0.25 gives 1.75 * 0.25 = 0.4375. Past 1 it falls again,
    /// 1.2 giving 0.96.
    /// </summary>
    public static float EaseOutQuad(float t) => (2f - t) * t;

    public static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : (4f - 2f * t) * t - 1f;

    public static float EaseInCubic(float t) => t * t * t;

    public static float EaseOutCubic(float t)
    {
        float u = t - 1f;
        return u * u * u + 1f;
    }

    public static float EaseInOutCubic(float t)
    {
        if (t < 0.5f) return 4f * t * t * t;
        // Doubling u supplies the factor 4 once squared: 0.75 gives u = -0.5, then -0.25 * 0.25 +
        // 1 = 0.9375.
        float u = 2f * t - 2f;
        return (t - 1f) * u * u + 1f;
    }

    public static float EaseInQuart(float t) => t * t * t * t;

    public static float EaseOutQuart(float t)
    {
        float u = t - 1f;
        // An even power drops the sign of u, so it is subtracted from 1, where the cubic and quint
        // add theirs.
        return 1f - u * u * u * u;
    }

    public static float EaseInOutQuart(float t)
    {
        if (t < 0.5f) return 8f * t * t * t * t;
        float u = t - 1f;
        return 1f - 8f * u * u * u * u;
    }

    public static float EaseInQuint(float t) => t * t * t * t * t;

    public static float EaseOutQuint(float t)
    {
        float u = t - 1f;
        return u * u * u * u * u + 1f;
    }

    public static float EaseInOutQuint(float t)
    {
        // The factor 16 makes the halves meet: 16 * 0.5^5 = 0.5.
        if (t < 0.5f) return 16f * t * t * t * t * t;
        float u = t - 1f;
        return 16f * u * u * u * u * u + 1f;
    }

    /// <summary>The curve of <paramref name="lerpType"/> at <paramref name="t"/>; t itself for Liner and unknown values.</summary>
    public static float MatchedLerpType(LerpType lerpType, float t) => lerpType switch
    {
        LerpType.EaseInQuad => EaseInQuad(t),
        LerpType.EaseOutQuad => EaseOutQuad(t),
        LerpType.EaseInOutQuad => EaseInOutQuad(t),
        LerpType.EaseInCubic => EaseInCubic(t),
        LerpType.EaseOutCubic => EaseOutCubic(t),
        LerpType.EaseInOutCubic => EaseInOutCubic(t),
        LerpType.EaseInQuart => EaseInQuart(t),
        LerpType.EaseOutQuart => EaseOutQuart(t),
        LerpType.EaseInOutQuart => EaseInOutQuart(t),
        LerpType.EaseInQuint => EaseInQuint(t),
        LerpType.EaseOutQuint => EaseOutQuint(t),
        LerpType.EaseInOutQuint => EaseInOutQuint(t),
        _ => t,
    };
}
