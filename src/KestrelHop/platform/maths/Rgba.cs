/*
 * An immutable colour value whose operations return new colours without clamping, so channels can
 * leave 0..1.
 */
namespace KestrelHop.Platform.Maths;

/// <summary>A colour with four channels in 0..1.</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    public Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>From 0xRRGGBB and an optional alpha.</summary>
    public static Rgba FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Scales the colour channels and keeps alpha: White * 0.5 gives (0.5, 0.5, 0.5, 1).
    /// </summary>
    public static Rgba operator *(Rgba c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
