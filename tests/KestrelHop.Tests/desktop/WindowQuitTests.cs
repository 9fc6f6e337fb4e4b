/*
 * Runs the built game as a separate process on a private Xvfb display, waits for its first save,
 * then stops it by a signal or by killing the display. Either way it must exit with code 0 and
 * leave its data folder tidy. Xvfb looks the server up on PATH, and the test is skipped where it,
 * Linux or the executable is missing.
 */
using System.Diagnostics;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Desktop;

/// <summary>The window game told to stop from outside (a signal, its X server gone) quits as the player would.</summary>
public sealed class WindowQuitTests : IDisposable
{
    /// <summary>
    /// The name is new for each test case, so a save found in the folder comes from this run.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-winquit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped case never creates the folder; the exception for a missing directory is an
        // IOException and is swallowed too.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static string? Xvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) return Path.Combine(dir, "Xvfb");
        return null;
    }

    [SkippableTheory]
    [InlineData("SIGTERM")]
    [InlineData("display lost")]
    public async Task The_window_quits_with_its_final_save_and_exit_0(string how)
    {
        string? xvfb = Xvfb();
        string? exe = DesktopProcess.Executable();
        Skip.If(!OperatingSystem.IsLinux() || xvfb == null || exe == null, "needs Linux, Xvfb and the built executable");
        // a display of its own, so it can be taken away
        using var server = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { "-displayfd", "1", "-screen", "0", "800x1000x24" }, RedirectStandardOutput = true, RedirectStandardError = true })!;
        // The output is drained so that a full pipe cannot block the process.
        _ = server.StandardError.ReadToEndAsync();
        string display = ":" + (await server.StandardOutput.ReadLineAsync())!.Trim();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { exe, "--bot", "--scene", "Gameplay", "--seed", "2", "--data-dir", folder }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var game = Process.Start(info)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            string prefs = Path.Combine(folder, FilePrefsStore.FileName);
            // Waits up to 600 * 50 ms = 30 seconds, and stops early if the game has exited.
            for (int i = 0; i < 600 && !File.Exists(prefs) && !game.HasExited; i++) await Task.Delay(50);
            // Standard error is awaited only after an exit, since the read does not end while the
            // game still runs.
            Assert.True(File.Exists(prefs), "the game never saved: " + (game.HasExited ? await stderr : ""));
            if (how == "SIGTERM")
            {
                using var kill = Process.Start("kill", ["-TERM", game.Id.ToString()]);
                await kill.WaitForExitAsync();
            }
            else server.Kill();
            Assert.True(game.WaitForExit(60_000), "the game did not quit");
        }
        finally
        {
            // Reached with the game still running when an assertion above failed; no process may
            // outlive the test.
            if (!game.HasExited) game.Kill();
            if (!server.HasExited) server.Kill();
        }
        string said = await stderr;
        Assert.True(game.ExitCode == 0, said);
        if (how != "SIGTERM") Assert.Contains("connection to the display was lost", said);
        Assert.DoesNotContain("damaged", said);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
