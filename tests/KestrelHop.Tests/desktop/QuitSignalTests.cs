/*
 * Starts the built desktop executable headless as a child process, waits until its store file
 * appears, sends it a Unix signal through the kill tool and checks what it leaves behind. The
 * child must exit with 0, name the signal on stderr, and write a report whose coins match the
 * store reopened from the same data folder.
 */
using System.Diagnostics;
using System.Text.Json;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Desktop;

/// <summary>A signal to quit is a normal quit: the final save, then the report of the frames that ran.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // On Windows the test returns before the folder exists; the DirectoryNotFoundException
        // that follows is an IOException and is swallowed here.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_headless_run_stopped_by_a_signal_saves_and_reports_what_it_ran(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        string? exe = DesktopProcess.Executable();
        Assert.True(exe != null, "the desktop executable was not built");
        string data = Path.Combine(folder, "data");
        string report = Path.Combine(folder, "report.json");
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // So many frames are asked for that the signal, not the frame count, ends the run.
        foreach (var a in new[] { exe!, "--headless", "--bot", "--scene", "Gameplay", "--seed", "4", "--frames", "100000000", "--data-dir", data, "--report", report })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the child runs, because a full pipe would block its writes.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            // the store is written once the bot has earned something: well after the signals are taken
            string prefs = Path.Combine(data, FilePrefsStore.FileName);
            // Waits up to 600 × 50 ms, about 30 seconds, and gives up early if the child exits.
            for (int i = 0; i < 600 && !File.Exists(prefs) && !p.HasExited; i++) await Task.Delay(50);
            Assert.True(File.Exists(prefs), "the run never saved");
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString()])) kill.WaitForExit();
            Assert.True(p.WaitForExit(60_000), "the run did not stop");
        }
        finally
        {
            // After a failed assertion the child may still be running, and nothing else would end
            // it.
            if (!p.HasExited) p.Kill();
        }

        string said = await stderr;
        Assert.True(p.ExitCode == 0, said);
        Assert.Contains("stopped by SIG" + signal, said);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        long frames = doc.RootElement.GetProperty("frames").GetInt64();
        // One below the requested count at most, so a run that finished by itself fails.
        Assert.InRange(frames, 1, 99_999_999);
        long coins = doc.RootElement.GetProperty("coins").GetInt64();
        using var store = new FilePrefsStore(data, new StringWriter(), writeInBackground: false);
        Assert.Equal(coins, store.GetInt(CoinManager.PPK_COINS));
    }
}
