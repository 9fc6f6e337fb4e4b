namespace KestrelHop.Desktop.Window;

/// <summary>The edges of a picture as tangents of the angle from the view axis: right and up are positive.</summary>
public readonly record struct ViewFrustum(float Left, float Right, float Bottom, float Top)
{
    /// <summary>The symmetric frustum of a vertical field of view and an aspect (width over height).</summary>
    public static ViewFrustum Of(float tanHalfFov, float aspect) =>
        new(-tanHalfFov * aspect, tanHalfFov * aspect, -tanHalfFov, tanHalfFov);

    /// <summary>The tangent across at <paramref name="x"/> (−1 left edge, 1 right edge).</summary>
    public float Across(float x) => Left + (Right - Left) * (x + 1f) * 0.5f;

    /// <summary>The tangent up at <paramref name="y"/> (−1 bottom edge, 1 top edge).</summary>
    public float Up(float y) => Bottom + (Top - Bottom) * (y + 1f) * 0.5f;
}
