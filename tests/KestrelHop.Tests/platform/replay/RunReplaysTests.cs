/*
 * Checks how RunReplays keeps, opens, prunes, exports and hands over replays, using real files in
 * a temporary folder. KeepTwo plays one short session and keeps it twice. The tests then damage,
 * prune or export those files and go on asking the same RunReplays, although the host behind its
 * recorder has been disposed by then. Refusals are expected as null or as no watch request, not as
 * exceptions.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Replay;

namespace KestrelHop.Tests.Platform.Replay;

/// <summary>The kept replays on disk: written whole, tidied, exported, and a bad file is only a run without Watch.</summary>
public sealed class RunReplaysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case a folder of its
    /// own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"kh-runs-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A host stepped a little, its session kept as two runs' replays.</summary>
    private (RunReplays Replays, string First, string Second) KeepTwo()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        var replays = new RunReplays(new ReplayRecorder(host, null), dir);
        host.RunFrames(40);
        replays.RunStarted();
        host.RunFrames(100);
        var first = replays.Keep()!.Value;
        host.RunFrames(60);
        var second = replays.Keep()!.Value;
        // RunStarted comes after 40 frames, whose last step has index 39 counted from 0; From lies
        // Lead steps before that.
        Assert.Equal(40 - 1 - RunReplays.Lead, first.From);
        return (replays, first.Name, second.Name);
    }

    [Fact]
    public void Kept_replays_are_whole_files_and_those_let_go_are_removed()
    {
        var (replays, first, second) = KeepTwo();
        // A kept file holds the session from its first step, not just the run: 40 + 100 = 140
        // steps, and 60 more make 200 for the second.
        Assert.Equal(140, replays.Open(first)!.StepCount);
        Assert.Equal(200, replays.Open(second)!.StepCount);
        // A leftover temporary file carrying a replay's name has to go with the pruning, while a
        // file with a foreign name has to stay.
        File.WriteAllBytes(Path.Combine(dir, RunReplays.FolderName, $".{first}.0123.tmp"), [1, 2]);
        File.WriteAllBytes(Path.Combine(dir, RunReplays.FolderName, "notes.txt"), [1, 2]);

        replays.Prune([second]);

        // Sorted because GetFiles promises no order.
        var left = Directory.GetFiles(Path.Combine(dir, RunReplays.FolderName)).Select(p => Path.GetFileName(p)!).Order().ToArray();
        Assert.Equal(new[] { "notes.txt", second }, left);
        Assert.Null(replays.Open(first));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("cut")]
    [InlineData("flipped")]
    public void A_damaged_or_missing_replay_is_a_run_without_watch(string damage)
    {
        var (replays, first, _) = KeepTwo();
        string path = Path.Combine(dir, RunReplays.FolderName, first);
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut": File.WriteAllBytes(path, bytes[..^7]); break;
            default:
                // XOR with a non-zero value always changes the byte and keeps the length, so only
                // the contents can give this damage away.
                bytes[bytes.Length / 2] ^= 0x21;
                File.WriteAllBytes(path, bytes);
                break;
        }
        Assert.Null(replays.Open(first));
        Assert.NotNull(replays.Problem);
        Assert.Null(replays.Export(first));
        // A refused export must not leave a file behind either, whether or not the export folder
        // exists.
        Assert.False(Directory.Exists(Path.Combine(dir, RunReplays.ExportFolderName)) &&
                     File.Exists(Path.Combine(dir, RunReplays.ExportFolderName, first)));
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("run-../../x.khr")]
    [InlineData("/etc/passwd")]
    [InlineData("run-12ab.txt")]
    [InlineData("")]
    public void A_name_not_made_here_opens_nothing(string name)
    {
        var (replays, _, _) = KeepTwo();
        Assert.False(RunReplays.IsName(name));
        Assert.Null(replays.Open(name));
        Assert.Null(replays.Export(name));
        // Watch drops such a name without throwing, so there is no request to take.
        replays.Watch(name, 0);
        Assert.Null(replays.TakeWatchRequest());
    }

    [Fact]
    public void An_export_is_a_replay_file_of_its_own_in_the_replays_folder()
    {
        var (replays, first, _) = KeepTwo();
        string? path = replays.Export(first);
        Assert.Equal(Path.Combine(dir, RunReplays.ExportFolderName, first), path);
        // Read straight from the path, without RunReplays, to show that the export stands alone.
        Assert.Equal(140, ReplayFile.Read(path!).StepCount);
        replays.Watch(first, 12);
        Assert.Equal((first, 12), replays.TakeWatchRequest());
        // Taking a request clears it, so it is handed out once.
        Assert.Null(replays.TakeWatchRequest());
    }
}
