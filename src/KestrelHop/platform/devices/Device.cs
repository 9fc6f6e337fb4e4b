// The device: input state and keys, the clock, vibration, opening addresses and the other outside
// services the host provides; a recording stand-in for tests.

using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Devices;

/// <summary>The running host's device services.</summary>
public static class Device
{
    private static readonly RecordingDevice Fallback = new();

    public static IDeviceServices Services => GameHost.Current?.DeviceServices ?? Fallback;

    public static bool OpenUrl(string url) => Services.OpenUrl(url);
    public static bool OpenFile(string path) => Services.OpenFile(path);
    public static void SetClipboard(string text) => Services.SetClipboard(text);
    public static void ShowNotice(string text) => Services.ShowNotice(text);
    public static void Vibrate(long milliseconds) => Services.Vibrate(milliseconds);
    public static void CancelVibration() => Services.CancelVibration();
    public static void CaptureScreenshot(string path) => Services.CaptureScreenshot(path);

    /// <summary>The game's debug log; only a few lines are ever written.</summary>
    public static void Log(string line) => Services.DebugLog(line);
}
