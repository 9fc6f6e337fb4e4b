using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace KestrelHop.Desktop.Window;

/// <summary>
/// Takes over raylib's log: keeps it quiet (set KESTREL_RAYLIB_LOG=1 to see it), remembers the last problems for
/// our own messages, and, being a callback, stops a fatal log from ending the process.
/// </summary>
internal static unsafe partial class NativeLog
{
    private static readonly object Gate = new();
    private static readonly Queue<string> Recent = new();
    private static bool echo;

    public static bool FatalSeen { get; private set; }
    public static string? LastProblem { get; private set; }

    public static void Install()
    {
        echo = Environment.GetEnvironmentVariable("KESTREL_RAYLIB_LOG") is "1" or "true";
        Raylib.SetTraceLogLevel(echo ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>While set, errors are echoed to standard error (once the window is up).</summary>
    public static bool EchoErrors { get; set; }

    public static string[] RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string line = Format(format, args);
            lock (Gate)
            {
                if (level >= (int)TraceLogLevel.Warning)
                {
                    LastProblem = line;
                    Recent.Enqueue(line);
                    if (Recent.Count > 12) Recent.Dequeue();
                }
                if (level >= (int)TraceLogLevel.Fatal) FatalSeen = true;
            }
            if (echo || (EchoErrors && level >= (int)TraceLogLevel.Error)) Console.Error.WriteLine($"raylib: {line}");
        }
        catch
        {
            // never let an exception cross back into native code
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        try
        {
            int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, size, format, args) : Vsnprintf(buffer, size, format, args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int Vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
