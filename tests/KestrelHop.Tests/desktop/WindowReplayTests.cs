/*
 * Records a bot's game in the desktop executable, run as a child process, then replays that
 * recording in this process through the headless command and compares the two JSON reports field
 * by field. The recording and both reports pass through one temporary directory, which is deleted
 * at the end even when an assertion fails. Where no window can be opened the test writes a line
 * and returns, so it counts as passed there, not as skipped.
 */
using System.Text.Json;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Headless;
using Xunit.Abstractions;

namespace KestrelHop.Tests.Desktop;

/// <summary>A run recorded in the real window plays back headless to the same game.</summary>
public sealed class WindowReplayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_window_recording_replays_headless_to_the_same_report()
    {
        string? reason = DesktopProcess.WindowUnavailableReason();
        if (reason != null)
        {
            output.WriteLine($"SKIPPED: no window can be opened here ({reason}).");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("kh-window-replay").FullName;
        try
        {
            string khr = Path.Combine(dir, "w.khr"), window = Path.Combine(dir, "w.json"), replayed = Path.Combine(dir, "h.json");
            // --fast: one step a drawn frame, so the run is the same length on any machine
            var run = DesktopProcess.Run(["--fast", "--bot", "--seed", "6", "--scene", "Gameplay", "--frames", "900",
                "--record", khr, "--report", window, "--data-dir", Path.Combine(dir, "data")]);
            // Exit code 1 alone does not excuse the run: the message must match too, so a run that
            // fails for another reason goes on to the assertion below and fails the test.
            if (run.ExitCode == 1 && run.Stderr.Contains("cannot open a window"))
            {
                output.WriteLine($"SKIPPED: the display refused a window: {run.Stderr.Trim()}");
                return;
            }
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Contains("900 frames, 900 steps", run.Stderr);
            Assert.Equal(0, HeadlessCommand.Run(CommandLine.Parse(["--headless", "--replay", khr, "--report", replayed]), new StringWriter(), new StringWriter()));

            using var a = JsonDocument.Parse(File.ReadAllText(window));
            using var b = JsonDocument.Parse(File.ReadAllText(replayed));
            Assert.Equal(900, a.RootElement.GetProperty("steps").GetInt32());
            Assert.Equal(900, a.RootElement.GetProperty("drawnFrames").GetInt32());
            Assert.True(a.RootElement.GetProperty("frameMsMedian").GetDouble() > 0);
            // Two games in which nothing happened would also agree, so the recorded one must
            // contain some real play before the comparison means anything.
            Assert.True(a.RootElement.GetProperty("landings").GetInt32() > 5);
            foreach (var field in new[] { "frames", "seed", "runs", "deaths", "revives", "scores", "bestScore", "coins", "landings", "landingHash", "pools" })
                Assert.Equal(a.RootElement.GetProperty(field).GetRawText(), b.RootElement.GetProperty(field).GetRawText());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
