using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>The game's icon, drawn in code: a coral ball on a step under a pastel sky. Used by the window and the release.</summary>
public static class IconImage
{
    private const int Grid = 64;
    private const int Oversample = 4;

    /// <summary>The icon as a square image of <paramref name="size"/> pixels, drawn larger and scaled down for smooth edges.</summary>
    public static Image Draw(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), size, "The icon needs at least one pixel.");
        int big = size * Oversample;
        float k = big / (float)Grid;
        var image = Raylib.GenImageColor(big, big, new Color(0, 0, 0, 0));
        Circle(ref image, k, 32, 32, 31, new Color(143, 203, 255, 255));
        Circle(ref image, k, 32, 38, 26, new Color(255, 227, 207, 255));
        Box(ref image, k, 12, 44, 40, 9, new Color(157, 230, 184, 255));
        Box(ref image, k, 12, 50, 40, 4, new Color(118, 190, 150, 255));
        Circle(ref image, k, 32, 30, 13, new Color(255, 126, 107, 255));
        Circle(ref image, k, 28, 26, 4, new Color(255, 255, 255, 200));
        Raylib.ImageResize(ref image, size, size);
        return image;
    }

    private static void Circle(ref Image image, float k, float x, float y, float r, Color c) =>
        Raylib.ImageDrawCircle(ref image, (int)(x * k), (int)(y * k), (int)(r * k), c);

    private static void Box(ref Image image, float k, float x, float y, float w, float h, Color c) =>
        Raylib.ImageDrawRectangle(ref image, (int)(x * k), (int)(y * k), (int)(w * k), (int)(h * k), c);
}
