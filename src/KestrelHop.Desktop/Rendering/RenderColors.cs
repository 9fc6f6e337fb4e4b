/*
 * Float colour arithmetic that stays unclamped until ToColor packs the result into raylib's bytes.
 */
using KestrelHop.Platform.Maths;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

internal static class RenderColors
{
    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    public static Color ToColor(this Rgba c, float alpha = 1f) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.a * alpha, 0f, 1f) * 255f + 0.5f));

    public static Rgba Scale(this Rgba c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate.
    /// </summary>
    public static Rgba Mix(this Rgba a, Rgba b, float t) => new(
        a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Greyed out, for widgets that do not take input.</summary>
    public static Rgba Desaturate(this Rgba c, float t)
    {
        float grey = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        // Grey carries c's own alpha, so mixing leaves opacity unchanged.
        return c.Mix(new Rgba(grey, grey, grey, c.a), t);
    }
}
