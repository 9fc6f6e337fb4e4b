using System.Runtime.InteropServices;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib 5.5 carries on after a failed platform
/// start and crashes, so on Linux we ask X ourselves first.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        string? problem = Problem(out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem()"/>, keeping the probe's connection open in <paramref name="held"/> (null when there
    /// is none) until the window's own is up: an X server left without clients resets itself (Xvfb, a bare X
    /// without a window manager), and a window opened during that reset waits for it, about 40 ms, or, now and
    /// then under load, gets no connection at all, when raylib goes on into its GL set-up and crashes.
    /// </summary>
    public static string? Problem(out HeldDisplay? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display is set (DISPLAY is empty)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "the X11 library (libX11) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return "the X11 library (libX11) is incomplete";
        }
        var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"the display '{display}' cannot be opened";
        }
        held = new HeldDisplay(x11, handle, close);
        return null;
    }

    /// <summary>The probe's open X connection; disposing closes it and lets the library go.</summary>
    internal sealed class HeldDisplay : IDisposable
    {
        private readonly IntPtr library;
        private readonly IntPtr close;
        private IntPtr display;

        public HeldDisplay(IntPtr library, IntPtr display, IntPtr close)
        {
            this.library = library;
            this.display = display;
            this.close = close;
        }

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            display = IntPtr.Zero;
            NativeLibrary.Free(library);
        }
    }
}
