using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// A lost X connection (the server stopped, an SSH session dropped) is a quit too. Xlib ends the process
/// straight after its I/O error handler returns, so the handler makes the final save itself, then exits
/// the way a normal quit does.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Action? finalSave;

    /// <summary>Call once the window is open; without Xlib (Windows, macOS, Wayland only) it does nothing.</summary>
    public static void Install(Action saveNow)
    {
        if (!OperatingSystem.IsLinux()) return;
        finalSave = saveNow;
        try { SetIOErrorHandler(&OnLost); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(IntPtr display)
    {
        try
        {
            Console.Error.WriteLine("KestrelHop: the connection to the display was lost; saving and quitting");
            finalSave?.Invoke();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"KestrelHop: the final save failed: {ex.Message}");
        }
        Environment.Exit(0);
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial IntPtr SetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
