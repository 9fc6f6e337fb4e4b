using System.Diagnostics;

namespace KestrelHop.Tests.Desktop;

/// <summary>Runs the desktop executable as a child process, under a virtual display when there is none.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The built executable (the copy beside the tests, else the project's own output).</summary>
    public static string? Executable()
    {
        string here = AppContext.BaseDirectory;
        string local = Path.Combine(here, "KestrelHop.Desktop.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, "KestrelHop.Desktop.runtimeconfig.json"))) return local;
        var dir = new DirectoryInfo(here);
        string config = dir.Parent?.Name ?? "Release";
        for (var d = dir; d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "KestrelHop.Desktop", "bin", config, "net10.0", "KestrelHop.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string p = Path.Combine(dir, "xvfb-run");
            if (dir.Length > 0 && File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? WindowUnavailableReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) return "no desktop platform";
        if (Executable() == null) return "the desktop executable was not built";
        if (OperatingSystem.IsLinux() && !HasDisplay && XvfbRun() == null) return "no DISPLAY and no xvfb-run to make one";
        return null;
    }

    /// <summary>Reports the calling test as skipped, with the reason, when no window can be opened here.</summary>
    public static void SkipUnlessAWindowCanOpen()
    {
        string? reason = WindowUnavailableReason();
        Skip.If(reason != null, $"no window can be opened here ({reason})");
    }

    /// <summary>Reports the calling test as skipped when the display refused the run's window.</summary>
    public static void SkipIfTheWindowWasRefused(Result run) =>
        Skip.If(run.ExitCode == 1 && run.Stderr.Contains("cannot open a window"), $"the display refused a window: {run.Stderr.Trim()}");

    public static Result Run(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 90)
    {
        // xvfb-run -a can lose the race for a display number to another virtual display starting at the same moment
        var list = args.ToList();
        var result = RunOnce(list, withDisplay, timeoutSeconds);
        for (int attempt = 0; attempt < 3 && (LostTheDisplayRace(result) || CrashedOpeningTheWindow(result)); attempt++)
            result = RunOnce(list, withDisplay, timeoutSeconds);
        return result;
    }

    private static bool LostTheDisplayRace(Result r) => r.ExitCode != 0 && r.Stderr.Contains("xvfb-run: error", StringComparison.Ordinal);

    /// <summary>
    /// On a heavily loaded machine a fresh virtual display now and then refuses raylib's own connection after our
    /// probe got through, and raylib crashes inside InitWindow before the game prints a word; that is the display,
    /// not the game, so the run is tried again.
    /// </summary>
    private static bool CrashedOpeningTheWindow(Result r) =>
        r.ExitCode == 139 && r.Stdout.Length == 0 && r.Stderr.Replace("Segmentation fault", "", StringComparison.Ordinal).Trim().Length == 0;

    private static Result RunOnce(List<string> args, bool withDisplay, int timeoutSeconds)
    {
        string exe = Executable() ?? throw new InvalidOperationException("The desktop executable was not built.");
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withDisplay && OperatingSystem.IsLinux() && !HasDisplay)
        {
            info.FileName = XvfbRun()!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", exe }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(exe);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!withDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop executable did not finish within {timeoutSeconds} s.");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
