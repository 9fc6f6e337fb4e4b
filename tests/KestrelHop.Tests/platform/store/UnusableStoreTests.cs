/*
 * Covers stores whose files hold a value of the wrong type, cannot be read, or are not regular
 * files. Each test prepares the folder by hand, opens a FilePrefsStore on it, lets the game write
 * as usual, then checks what is left on disk and what was reported. Refused reads are simulated
 * through the open function passed to the store, so no file permissions change and Snapshot can
 * still read the same files. All tests share the pattern that old content must survive, either in
 * place or under a .damaged name.
 */
using System.Diagnostics;
using System.Text;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Store;

/// <summary>Stores the game cannot use as they are: nothing in them is ever written over unseen.</summary>
public sealed class UnusableStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-unusable-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter errors = new();

    public UnusableStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string MainFile => Path.Combine(folder, FilePrefsStore.FileName);
    private string BackupFile => MainFile + ".bak";
    private string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // file content, the key read with the other type, whether it is read as a number
    public static TheoryData<string, string, bool> WrongTypes => new()
    {
        { "{ \"KESTREL_COINS\": \"900\", \"BESTSCORE\": 41 }", "KESTREL_COINS", true },
        { "{ \"KESTREL_COINS\": 900, \"KESTRELWICK_DAILY_REWARD_TIME\": 5 }", "KESTRELWICK_DAILY_REWARD_TIME", false },
    };

    /// <summary>
    /// The mistyped value is found only when the game reads it, not when the file is opened. The
    /// whole original file therefore has to be set aside at some point before the second save,
    /// which pushes it out of the backup.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_value_of_the_wrong_type_is_named_and_its_file_kept_before_it_is_overwritten(string content, string key, bool asNumber)
    {
        File.WriteAllText(MainFile, content);
        using (var store = new FilePrefsStore(folder, errors, writeInBackground: false))
        {
            if (asNumber) Assert.Equal(0, store.GetInt(key));
            else Assert.Equal("", store.GetString(key));
            // the game saves its default over it, twice, so even the backup no longer holds it
            store.SetInt(key, 1);
            store.Save();
            store.SetInt(key, 2);
            store.Save();
        }
        // One read of the wrong type gives one line; the two saves add none.
        var line = Assert.Single(ErrorLines);
        Assert.Contains(key, line);
        var aside = Assert.Single(Directory.GetFiles(folder, FilePrefsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_value_the_game_itself_changed_to_the_other_type_says_nothing()
    {
        File.WriteAllText(MainFile, "{ \"Vibration\": 1 }");
        var store = new FilePrefsStore(folder, errors, writeInBackground: false);
        // The value is set before it is read, so the number read below meets the game's own string
        // and not a surprise from the file. Compare the test above, where the read comes first.
        store.SetString("Vibration", "on");
        Assert.Equal(5, store.GetInt("Vibration", 5));
        Assert.Empty(errors.ToString());
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    // which files the system refuses to read, which exist, the coins the game plays with
    public static TheoryData<string, bool, bool, int> Refused => new()
    {
        { "main refused, backup good", true, true, 300 },
        { "main refused, no backup", true, false, 0 },
        { "main damaged, backup refused", false, true, 0 },
    };

    /// <summary>
    /// The store must not take a refused file for a missing or damaged one, since its content may
    /// be fine. It plays with the backup's 300 coins, or with defaults, and reports through
    /// SaveProblem that it will not save.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_store_that_cannot_be_read_is_never_replaced_and_nothing_is_saved(string form, bool mainRefused, bool withBackup, int coins)
    {
        // In the row where the backup is refused, the main file breaks off before its value, so
        // neither file yields any coins.
        File.WriteAllText(MainFile, mainRefused ? "{ \"KESTREL_COINS\": 900 }" : "{ \"KESTREL_COINS\": ");
        if (withBackup) File.WriteAllText(BackupFile, "{ \"KESTREL_COINS\": 300 }");
        var before = Snapshot();
        string refused = mainRefused ? MainFile : BackupFile;
        // Stands in for the system: one path is denied and the others open normally.
        Stream Open(string path) => path == refused
            ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
            : File.OpenRead(path);

        using (var store = new FilePrefsStore(folder, errors, false, Open))
        {
            Assert.True(coins == store.GetInt("KESTREL_COINS"), form);
            Assert.NotNull(store.SaveProblem);
            store.SetInt("KESTREL_COINS", coins + 5);
            store.Save();
            // Far past the second after which unsaved values are due, so a timed flush gets its
            // chance too, as does the Dispose at the end of the block.
            store.Tick(100);
        }

        var after = Snapshot();
        // With the main file refused, nothing in the folder may change, not even by a new file. A
        // damaged main file may be set aside, so there only the refused backup is compared.
        if (mainRefused) Assert.Equal(before, after);
        else Assert.Equal(before[Path.GetFileName(BackupFile)], after[Path.GetFileName(BackupFile)]);
        Assert.DoesNotContain(Path.GetFileName(MainFile), after.Keys.Where(k => !before.ContainsKey(k)));
        var line = Assert.Single(ErrorLines);
        Assert.Matches("cannot (be )?read", line);
    }

    [Fact]
    public void A_fifo_in_place_of_the_store_is_set_aside_without_waiting_for_a_writer()
    {
        // Windows has no mkfifo command and no FIFO files in its folders.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = Process.Start("mkfifo", MainFile)) mk.WaitForExit();
        // Makes sure the FIFO is really there; otherwise the test could pass on a missing file.
        Assert.Equal(FileKind.Special, FileKinds.Of(MainFile));
        File.WriteAllText(BackupFile, "{ \"KESTREL_COINS\": 300 }");
        // a blocking open would never return: run it aside and give it plenty of time
        FilePrefsStore? store = null;
        // A background thread does not keep the test process alive should the open hang.
        var opening = new Thread(() => store = new FilePrefsStore(folder, errors, writeInBackground: false)) { IsBackground = true };
        opening.Start();
        // Join also makes the store assigned by that thread visible here.
        Assert.True(opening.Join(TimeSpan.FromSeconds(30)), "the start waited on the FIFO");
        Assert.Equal(300, store!.GetInt("KESTREL_COINS"));
        Assert.Single(Directory.GetFileSystemEntries(folder, FilePrefsStore.FileName + ".damaged-*"));
    }

    /// <summary>
    /// Maps each file name to its content as Base64 text, so two snapshots are equal only when
    /// names and bytes both match.
    /// </summary>
    private Dictionary<string, string> Snapshot()
    {
        var files = new Dictionary<string, string>();
        foreach (var f in Directory.GetFiles(folder)) files[Path.GetFileName(f)] = Convert.ToBase64String(File.ReadAllBytes(f));
        return files;
    }
}
