using System.ComponentModel;
using System.Diagnostics;

namespace KestrelHop.Desktop.Device;

/// <summary>
/// Hands an address or a file to the system's opener (xdg-open, open, or the Windows shell) as one argument,
/// never through a command shell.
/// </summary>
public static class SystemOpener
{
    public enum Os
    {
        Linux,
        MacOS,
        Windows,
    }

    public static Os Current => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>How the opener is started for <paramref name="target"/> on <paramref name="os"/>.</summary>
    public static ProcessStartInfo StartInfo(string target, Os os)
    {
        if (os == Os.Windows)
        {
            // the shell-execute of Windows opens the target with its handler; no command interpreter is involved
            return new ProcessStartInfo(target) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(os == Os.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return info;
    }

    /// <summary>Starts the opener; false (with one line on standard error) when it cannot be started.</summary>
    public static bool Open(string target)
    {
        try
        {
            using var process = Process.Start(StartInfo(target, Current));
            return process != null || Current == Os.Windows;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Console.Error.WriteLine($"KestrelHop: cannot open '{target}': {ex.Message}");
            return false;
        }
    }
}
