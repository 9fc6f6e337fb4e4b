using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>Gives the open window the game's icon.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        var image = IconImage.Draw(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
