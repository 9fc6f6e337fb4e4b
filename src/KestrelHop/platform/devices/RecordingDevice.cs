namespace KestrelHop.Platform.Devices;

/// <summary>
/// The headless device: remembers every request so tests and reports can read them. The lists start with
/// room for a long run, so a hit or a fall in a measured headless run does not grow them.
/// </summary>
public sealed class RecordingDevice : IDeviceServices
{
    private const int Room = 1024;

    public readonly List<string> OpenedUrls = new(Room);
    public readonly List<string> OpenedFiles = new(Room);
    public readonly List<string> Notices = new(Room);
    public readonly List<string> Log = new(Room);
    public readonly List<string> Screenshots = new(Room);
    public string Clipboard = "";
    public long LastVibration;
    public int Vibrations;
    public int VibrationCancels;
    public bool QuitRequested;
    /// <summary>What <see cref="OpenFile"/> answers: false plays a missing file or a viewer that failed.</summary>
    public bool OpenFileSucceeds = true;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }

    public bool OpenFile(string path)
    {
        OpenedFiles.Add(path);
        return OpenFileSucceeds;
    }

    public void SetClipboard(string text) => Clipboard = text;
    public void ShowNotice(string text) => Notices.Add(text);

    public void Vibrate(long milliseconds)
    {
        Vibrations++;
        LastVibration = milliseconds;
    }

    public void CancelVibration() => VibrationCancels++;

    public void CaptureScreenshot(string path) => Screenshots.Add(path);
    public void Quit() => QuitRequested = true;
    public void DebugLog(string line) => Log.Add(line);
}
