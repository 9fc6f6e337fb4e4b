using KestrelHop.Platform.Devices;
using Raylib_cs;

namespace KestrelHop.Desktop.Device;

/// <summary>The computer's side of the game's device requests.</summary>
internal sealed class DesktopDevice : IDeviceServices
{
    public const string NoBrowserNotice = "Could not open a web browser";

    private readonly string dataFolder;
    private readonly Func<string, bool> open;

    /// <param name="opener">Hands a checked address or file to the system; the system's opener unless a test gives one.</param>
    public DesktopDevice(string dataFolder, Func<string, bool>? opener = null)
    {
        this.dataFolder = dataFolder;
        open = opener ?? SystemOpener.Open;
    }

    public CameraShake Shake { get; } = new();
    public Notices Notices { get; } = new();
    public string? PendingScreenshot { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Opens a web address in the browser; says so on screen when no browser could be started.</summary>
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) return false;
        if (open(url)) return true;
        Notices.Show(NoBrowserNotice);
        return false;
    }

    /// <summary>
    /// Only existing files inside the data folder are opened, and not a capture whose last save failed:
    /// the file there is an older picture.
    /// </summary>
    public bool OpenFile(string path)
    {
        if (failedCapture != null && string.Equals(path, failedCapture, StringComparison.Ordinal)) return false;
        string? full = FileInFolder(path, dataFolder);
        return full != null && open(full);
    }

    private string? failedCapture;

    /// <summary>The outcome of saving a requested capture, called after the frame was saved.</summary>
    public void CaptureSaved(string path, bool saved)
    {
        if (saved)
        {
            if (string.Equals(path, failedCapture, StringComparison.Ordinal)) failedCapture = null;
        }
        else failedCapture = path;
    }

    /// <summary>The full path when <paramref name="path"/> names an existing file inside <paramref name="folder"/>, else null.</summary>
    public static string? FileInFolder(string path, string folder)
    {
        if (string.IsNullOrWhiteSpace(path) || string.IsNullOrWhiteSpace(folder)) return null;
        try
        {
            string full = Path.GetFullPath(path, folder);
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            if (!full.StartsWith(root, comparison) || !File.Exists(full)) return null;
            return full;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException)
        {
            return null;
        }
    }

    public void SetClipboard(string text) => Raylib.SetClipboardText(text ?? "");

    public void ShowNotice(string text) => Notices.Show(text);

    public void Vibrate(long milliseconds) => Shake.Start(milliseconds);

    public void CancelVibration() => Shake.Stop();

    public void CaptureScreenshot(string path) => PendingScreenshot = path;

    /// <summary>The capture request of this frame, cleared.</summary>
    public string? TakeScreenshotRequest()
    {
        var p = PendingScreenshot;
        PendingScreenshot = null;
        return p;
    }

    public void Quit() => QuitRequested = true;

    public void DebugLog(string line) => Console.Out.WriteLine(line);
}
