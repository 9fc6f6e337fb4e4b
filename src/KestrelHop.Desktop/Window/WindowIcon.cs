using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>The window's icon, drawn in code: a coral ball on a step under a pastel sky.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, 32, 32, 31, new Color(143, 203, 255, 255));
        Raylib.ImageDrawCircle(ref image, 32, 38, 26, new Color(255, 227, 207, 255));
        Raylib.ImageDrawRectangle(ref image, 12, 44, 40, 9, new Color(157, 230, 184, 255));
        Raylib.ImageDrawRectangle(ref image, 12, 50, 40, 4, new Color(118, 190, 150, 255));
        Raylib.ImageDrawCircle(ref image, 32, 30, 13, new Color(255, 126, 107, 255));
        Raylib.ImageDrawCircle(ref image, 28, 26, 4, new Color(255, 255, 255, 200));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
