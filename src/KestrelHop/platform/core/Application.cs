using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Core;

/// <summary>The application as the game sees it.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The per-user folder where the store and the screenshot live.</summary>
    public static string PersistentDataPath => GameHost.Current?.DataPath ?? "";

    public static void Quit()
    {
        Prefs.Save();
        Device.Services.Quit();
    }

    public static bool OpenURL(string url) => Device.OpenUrl(url);
}
