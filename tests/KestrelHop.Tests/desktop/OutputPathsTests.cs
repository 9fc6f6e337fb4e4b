/*
 * Checks that an output path named on the command line is judged before the run, and that a
 * refused path leaves the disk as it was. Make builds one named kind of target below a temporary
 * root. The theories then pass it either straight to OutputPaths.Problem or to the real executable
 * through DesktopProcess. A store file with known text sits in the data folder, so the tests can
 * show afterwards that it was not altered. A last theory covers where CaptureFolder.Prepare puts
 * captures when its usual place is taken.
 */
using System.Diagnostics;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Desktop;

/// <summary>Files the command line names for output are checked before the run; nothing that is not a plain file is replaced.</summary>
public sealed class OutputPathsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case gets its own empty root and no
    /// target is left over from another.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("kh-out-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Only a path: the folder exists once Make or the test itself creates it.
    /// </summary>
    private string Data => Path.Combine(root, "data");

    private static void Run(string file, params string[] args)
    {
        // Arguments go over as a list, with no shell to quote for, and the wait means the FIFO
        // exists before the path is checked.
        using var p = Process.Start(file, args);
        p.WaitForExit();
    }

    /// <summary>Makes the case's target under the test folder and returns its path.</summary>
    private string Make(string form)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, FilePrefsStore.FileName), "{ \"KESTREL_COINS\": 900 }");
        // The default target lies beside the data folder, not in it, so it cannot be refused as a
        // store file.
        string at = Path.Combine(root, "target.json");
        switch (form)
        {
            case "a folder": Directory.CreateDirectory(at); break;
            case "a FIFO": Run("mkfifo", at); break;
            // The linked file is a regular one, so the link alone is the ground for refusal.
            case "a link to a file": File.WriteAllText(at + ".real", "x"); File.CreateSymbolicLink(at, at + ".real"); break;
            case "a dangling link": File.CreateSymbolicLink(at, Path.Combine(root, "nowhere")); break;
            case "a link to a device": File.CreateSymbolicLink(at, "/dev/null"); break;
            case "the store": return Path.Combine(Data, FilePrefsStore.FileName);
            case "the store's backup": return Path.Combine(Data, FilePrefsStore.FileName + ".bak");
            // Nothing is written at this path, nor at those of the backups, the records and the
            // ghost, so they have to be recognised without a file being there.
            case "the lock": return Path.Combine(Data, DataFolderLock.FileName);
            case "the records": return Path.Combine(Data, FilePrefsStore.RecordsFileName);
            case "the records' backup": return Path.Combine(Data, FilePrefsStore.RecordsFileName + ".bak");
            case "the ghost": return Path.Combine(Data, FileBlobStore.GhostFileName);
            // The path text does not begin with the data folder's, so it matches the store only if
            // the linked folder is resolved.
            case "the store through a linked folder":
                Directory.CreateSymbolicLink(Path.Combine(root, "alias"), Data);
                return Path.Combine(root, "alias", FilePrefsStore.FileName);
            case "below a regular file": File.WriteAllText(Path.Combine(root, "plain"), ""); return Path.Combine(root, "plain", "r.json");
            case "a folder path": return root + Path.DirectorySeparatorChar;
            case "an existing file": File.WriteAllText(at, "old"); break;
            case "in a missing folder": return Path.Combine(root, "new", "r.json");
            case "nothing there": break;
        }
        return at;
    }

    /// <summary>
    /// The second value is a fragment of the expected message; null means the target is accepted.
    /// </summary>
    [Theory]
    [InlineData("a folder", "it is a folder")]
    [InlineData("a FIFO", "not a regular file")]
    [InlineData("a link to a file", "symbolic link")]
    [InlineData("a dangling link", "symbolic link")]
    [InlineData("a link to a device", "symbolic link")]
    [InlineData("the store", "store files")]
    [InlineData("the store's backup", "store files")]
    [InlineData("the lock", "store files")]
    [InlineData("the records", "store files")]
    [InlineData("the records' backup", "store files")]
    [InlineData("the ghost", "store files")]
    [InlineData("the store through a linked folder", "store files")]
    [InlineData("below a regular file", "cannot take a new file")]
    [InlineData("a folder path", "names a folder")]
    [InlineData("an existing file", null)]
    [InlineData("in a missing folder", null)]
    [InlineData("nothing there", null)]
    public void Every_kind_of_target_is_checked_before_the_run(string form, string? problem)
    {
        if (OperatingSystem.IsWindows()) return;
        string target = Make(form);
        string? said = OutputPaths.Problem(target, [Data]);
        // An accepted path gives null, which becomes "(accepted)" so that a failed Contains shows
        // what happened.
        if (problem == null) Assert.True(said == null, said);
        else Assert.Contains(problem, said ?? "(accepted)");
        // the check leaves nothing behind and changes nothing
        Assert.Equal("{ \"KESTREL_COINS\": 900 }", File.ReadAllText(Path.Combine(Data, FilePrefsStore.FileName)));
        Assert.Empty(Directory.GetFiles(root, "*.probe", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_device_itself_is_refused_without_being_touched()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Contains("not a regular file", OutputPaths.Problem("/dev/null", [Data]));
    }

    // the run is refused with one line and code 2 before it starts
    [Theory]
    [InlineData("a FIFO", "--headless --frames 60 --report")]
    [InlineData("the store", "--headless --frames 60 --report")]
    [InlineData("a folder", "--frames 5 --screenshot")]
    [InlineData("nothing there", "--frames 5 --screenshot", ".jpg")]
    public void A_bad_output_stops_the_game_before_it_runs(string form, string options, string suffix = "")
    {
        if (OperatingSystem.IsWindows()) return;
        // The suffix turns "target.json" into "target.json.jpg", a path where nothing exists, so
        // that row is about the name and not about what is on the disk.
        string target = Make(form) + suffix;
        // The target follows the split options directly because the last of them, --report or
        // --screenshot, takes it as its value.
        var result = DesktopProcess.Run([.. options.Split(' '), target, "--data-dir", Data], withDisplay: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("{ \"KESTREL_COINS\": 900 }", File.ReadAllText(Path.Combine(Data, FilePrefsStore.FileName)));
        // A run that starts takes the lock in the data folder, so a missing lock file shows it
        // stopped earlier.
        Assert.False(File.Exists(Path.Combine(Data, DataFolderLock.FileName)), "the game started");
        Assert.Empty(Directory.GetFiles(root, "*.tmp*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("missing", true)]
    [InlineData("a folder", true)]
    [InlineData("a link", false)]
    [InlineData("a file", false)]
    public void F12_captures_go_to_the_data_folder_or_a_private_one(string form, bool inData)
    {
        if (OperatingSystem.IsWindows()) return;
        string captures = Path.Combine(Data, CaptureFolder.Name);
        string elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(elsewhere);
        if (form == "a folder") Directory.CreateDirectory(captures);
        // The link leads to a real folder, so following it would seem to work; the check against
        // elsewhere below catches that.
        if (form == "a link") Directory.CreateSymbolicLink(captures, elsewhere);
        if (form == "a file") File.WriteAllText(captures, "");
        string? folder = CaptureFolder.Prepare(Data);
        Assert.NotNull(folder);
        Assert.Equal(FileKind.Directory, FileKinds.Of(folder));
        Assert.Equal(inData, folder == captures);
        Assert.NotEqual(elsewhere, folder);
        // A folder outside the usual place is removed here; the delete is not recursive, so it
        // throws if Prepare left anything inside.
        if (!inData) Directory.Delete(folder);
    }
}
