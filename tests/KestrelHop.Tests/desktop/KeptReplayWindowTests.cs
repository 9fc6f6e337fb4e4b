/*
 * Plays one bot session in a real window, then replays the file it kept without a window and
 * compares the scores. The two runs share only the data folder: records.json names the replay and
 * holds the score it has to reproduce. The test is skipped where no window can be opened.
 */
using System.Text.Json;
using KestrelHop.Platform.Replay;

namespace KestrelHop.Tests.Desktop;

/// <summary>The window keeps the replay of a best run beside the records, and that file plays back to the run.</summary>
public sealed class KeptReplayWindowTests
{
    [SkippableFact]
    public void A_window_sessions_best_run_keeps_a_replay_that_plays_back_to_its_score()
    {
        DesktopProcess.SkipUnlessAWindowCanOpen();
        string dir = Directory.CreateTempSubdirectory("kh-kept").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            // the bot's first run with this seed ends before step 3300
            var run = DesktopProcess.Run(["--scene", "Gameplay", "--seed", "11", "--bot", "--fast", "--frames", "3300", "--data-dir", data], timeoutSeconds: 240);
            // Comes before the exit code check, because a refused window also exits with 1 and
            // would otherwise count as a failure.
            DesktopProcess.SkipIfTheWindowWasRefused(run);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            using var records = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "records.json")));
            string name = records.RootElement.GetProperty("best.0.replay").GetString()!;
            int score = records.RootElement.GetProperty("best.0.score").GetInt32();
            string kept = Path.Combine(data, RunReplays.FolderName, name);
            Assert.True(File.Exists(kept), name);

            string report = Path.Combine(dir, "replay.json");
            // No seed or scene is passed, as the recording has to supply what the run needs.
            var replay = DesktopProcess.Run(["--headless", "--replay", kept, "--report", report], withDisplay: false);
            Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}: {replay.Stderr}");
            using var played = JsonDocument.Parse(File.ReadAllText(report));
            var scores = played.RootElement.GetProperty("scores");
            // The report lists several scores; the last one is compared with the stored best.
            Assert.Equal(score, scores[scores.GetArrayLength() - 1].GetInt32());
        }
        finally { Directory.Delete(dir, true); }
    }
}
