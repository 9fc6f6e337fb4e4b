namespace KestrelHop.Platform.Devices;

/// <summary>What the game asks of the computer beyond drawing and sound.</summary>
public interface IDeviceServices
{
    /// <summary>Opens an http or https address in the browser; anything else is refused (false).</summary>
    bool OpenUrl(string url);
    /// <summary>Opens a file of the data folder with the system's viewer.</summary>
    bool OpenFile(string path);
    void SetClipboard(string text);
    /// <summary>A short message shown over the game.</summary>
    void ShowNotice(string text);
    /// <summary>A vibration of this many milliseconds (a camera shake on the desktop).</summary>
    void Vibrate(long milliseconds);
    /// <summary>Stops a running vibration.</summary>
    void CancelVibration() { }
    /// <summary>Saves the next drawn frame as PNG to <paramref name="path"/>.</summary>
    void CaptureScreenshot(string path);
    void Quit();
    void DebugLog(string line);
}
