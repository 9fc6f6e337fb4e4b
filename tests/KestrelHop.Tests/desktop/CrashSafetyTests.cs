using System.Diagnostics;
using System.Text.Json;
using KestrelHop.Platform.Store;
using KestrelHop.Services;
using Xunit.Abstractions;

namespace KestrelHop.Tests.Desktop;

/// <summary>
/// The game killed (SIGKILL) at random moments while the bot plays headless on a real data folder: after
/// every kill the store loads without damage, every value has its type and the coins never go back.
/// Long, so in the Endurance category that .ci/run runs on its own.
/// </summary>
[Trait("Category", "Endurance")]
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 30;
    private readonly string root = Path.Combine(Path.GetTempPath(), "kestrel-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_killed_game_never_damages_the_store_nor_loses_saved_coins()
    {
        string? exe = DesktopProcess.Executable();
        Assert.True(exe != null, "the desktop executable was not built");
        var lanes = new Lane[Lanes];
        for (int i = 0; i < Lanes; i++) lanes[i] = new Lane(exe!, Path.Combine(root, "lane" + i), 1000 + i);
        Parallel.ForEach(lanes, lane => lane.Run(KillsPerLane));

        foreach (var lane in lanes)
        {
            output.WriteLine($"{lane.Folder}: {lane.Kills} kills, {lane.KillsAfterAWrite} after the store was written, {lane.KillsMidWrite} mid-write, coins {string.Join(",", lane.CoinsAfterKill)}; final run {lane.FinalReportCoins} coins, stored {lane.FinalStoredCoins}");
            Assert.Empty(lane.Problems);
            Assert.Equal(KillsPerLane, lane.Kills);
            Assert.Equal(lane.FinalReportCoins, lane.FinalStoredCoins);
        }
        // most kills land while the process starts; enough must land while it plays and saves
        Assert.True(lanes.Sum(l => l.KillsAfterAWrite) >= Lanes * KillsPerLane / 10, "too few kills landed while the game was saving");
        Assert.True(lanes.Sum(l => l.CoinsAfterKill[^1]) > 0, "the bot never earned a coin");
    }

    private sealed class Lane(string exe, string folder, int seed)
    {
        private readonly Random random = new(seed);
        public string Folder => folder;
        public int Kills;
        public int KillsAfterAWrite;
        public int KillsMidWrite;
        public readonly List<int> CoinsAfterKill = new();
        public readonly List<string> Problems = new();
        public long FinalReportCoins = -1;
        public int FinalStoredCoins = -2;

        private string PrefsFile => Path.Combine(folder, FilePrefsStore.FileName);

        public void Run(int kills)
        {
            Directory.CreateDirectory(folder);
            int coins = 0;
            bool hadBackup = false;
            for (int k = 0; k < kills; k++)
            {
                var before = File.Exists(PrefsFile) ? File.GetLastWriteTimeUtc(PrefsFile) : DateTime.MinValue;
                using (var p = Start(seed * 1000 + k, 5_000_000, report: null))
                {
                    Thread.Sleep(random.Next(100, 1001)); // the first save comes a few tenths of a second in
                    p.Kill(); // SIGKILL on Unix: no flush, no finally
                    p.WaitForExit();
                }
                Kills++;
                if (Directory.GetFiles(folder, FilePrefsStore.FileName + ".*tmp").Length > 0) KillsMidWrite++;
                if (File.Exists(PrefsFile) && File.GetLastWriteTimeUtc(PrefsFile) != before) KillsAfterAWrite++;
                // once there is a backup, no moment of a save is without one
                if (hadBackup && !File.Exists(PrefsFile + ".bak")) Problems.Add($"kill {k} left no backup");
                hadBackup |= File.Exists(PrefsFile + ".bak");
                int now = Check($"kill {k}");
                if (now < coins) Problems.Add($"kill {k}: coins went back from {coins} to {now}");
                coins = Math.Max(coins, now);
                CoinsAfterKill.Add(now);
            }
            // a run left to finish saves everything it earned
            string report = Path.Combine(folder, "..", Path.GetFileName(folder) + "-report.json");
            using (var p = Start(seed, 3000, report))
            {
                if (!p.WaitForExit(60_000)) Problems.Add("the final run did not finish");
            }
            using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
                FinalReportCoins = doc.RootElement.TryGetProperty("coins", out var c) ? c.GetInt64() : -1;
            FinalStoredCoins = Check("after the final run");
        }

        private Process Start(int runSeed, int frames, string? report)
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { exe, "--headless", "--bot", "--scene", "Gameplay", "--seed", runSeed.ToString(), "--frames", frames.ToString(), "--data-dir", folder })
                info.ArgumentList.Add(a);
            if (report != null)
            {
                info.ArgumentList.Add("--report");
                info.ArgumentList.Add(report);
            }
            var p = Process.Start(info)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null && e.Data.Contains("damaged", StringComparison.Ordinal))
                    lock (Problems) Problems.Add("the game found its store damaged: " + e.Data);
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }

        /// <summary>Loads the store as the game would and checks every value; returns the coins.</summary>
        private int Check(string when)
        {
            foreach (var f in Directory.GetFileSystemEntries(folder, "*.damaged-*"))
                Problems.Add($"{when}: {Path.GetFileName(f)} was set aside");
            if (File.Exists(PrefsFile))
            {
                // every value is a whole number or a text: a torn or mixed file would not parse
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
                    foreach (var prop in doc.RootElement.EnumerateObject())
                        if (prop.Value.ValueKind is not (JsonValueKind.Number or JsonValueKind.String) ||
                            (prop.Value.ValueKind == JsonValueKind.Number && !prop.Value.TryGetInt32(out _)))
                            Problems.Add($"{when}: \"{prop.Name}\" holds {prop.Value.GetRawText()}");
                }
                catch (JsonException ex)
                {
                    Problems.Add($"{when}: prefs.json is not JSON ({ex.Message})");
                }
            }
            var errors = new StringWriter();
            int coins;
            using (var store = new FilePrefsStore(folder, errors, writeInBackground: false))
            {
                coins = store.GetInt(CoinManager.PPK_COINS);
                int best = store.GetInt(ScoreManager.BESTSCORE);
                if (coins < 0 || best < 0) Problems.Add($"{when}: coins {coins}, best {best}");
            }
            string said = errors.ToString();
            if (said.Contains("damaged", StringComparison.Ordinal)) Problems.Add($"{when}: {said.Trim()}");
            return coins;
        }
    }
}
