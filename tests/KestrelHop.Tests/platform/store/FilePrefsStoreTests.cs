/*
 * Runs FilePrefsStore against real files in a fresh folder per test: values and their types, timed
 * and background flushes, recovery from damaged files, and failing writes. A typical test sets
 * values through one store, saves or ticks it, then opens a second store on the same folder, so
 * what it reads has come from disk. Time exists only as the seconds passed to Tick, so no test has
 * to sleep. With background on, WaitForWrites or Dispose must come before the file is checked.
 * Messages of the stores gather in errors, where their number matters as much as their text.
 */
using System.Text;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Store;

public sealed class FilePrefsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores that Open makes in one test, so a message from a reopened store counts
    /// in ErrorLines too.
    /// </summary>
    private readonly StringWriter errors = new();

    public FilePrefsStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string MainFile => Path.Combine(folder, FilePrefsStore.FileName);
    private string BackupFile => MainFile + ".bak";

    /// <summary>
    /// Writes on the calling thread unless background is asked for, so a file can be checked right
    /// after Save.
    /// </summary>
    private FilePrefsStore Open(bool background = false) => new(folder, errors, background);

    private string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Values_survive_a_save_and_keep_their_type()
    {
        using (var s = Open())
        {
            s.SetInt("BESTSCORE", 42);
            // Text that looks like a number must come back as a string, so the file has to keep
            // the type along with the value.
            s.SetString("KESTRELWICK_DAILY_REWARD_TIME", "-8584000000000000000");
            s.SetString("Number", "7");
            s.Save();
        }
        var again = Open();
        Assert.Equal(42, again.GetInt("BESTSCORE"));
        Assert.Equal("-8584000000000000000", again.GetString("KESTRELWICK_DAILY_REWARD_TIME"));
        // a key read as the other type gives the default, and says so by name
        Assert.Equal(-1, again.GetInt("Number", -1));
        Assert.Equal("none", again.GetString("BESTSCORE", "none"));
        // One line per misread key, in the order of the reads above.
        Assert.Collection(ErrorLines, l => Assert.Contains("\"Number\"", l), l => Assert.Contains("\"BESTSCORE\"", l));
    }

    [Fact]
    public void Any_text_can_be_saved()
    {
        using (var s = Open())
        {
            s.SetString("quote \" and \\ and \n", "ÄÖÜ 🐦 \u0001");
            // A lone surrogate has no UTF-8 form, so it comes back as the replacement character
            // U+FFFD while the letters around it stay.
            s.SetString("lone", "a\ud800b");
            s.Save();
        }
        var again = Open();
        Assert.Equal("ÄÖÜ 🐦 \u0001", again.GetString("quote \" and \\ and \n"));
        Assert.Equal("a\ufffdb", again.GetString("lone"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void First_launch_has_defaults_and_says_nothing()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("BESTSCORE"));
        Assert.Equal(1, s.GetInt("MusicPreference", 1));
        Assert.False(s.HasKey("KESTREL_COINS"));
        Assert.Empty(errors.ToString());
        // Opening and reading alone must not create the file.
        Assert.False(File.Exists(MainFile));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_set_changes_the_type()
    {
        var s = Open();
        s.SetInt("Vibration", 1);
        Assert.Equal(0, s.GetInt("vibration"));
        s.SetString("Vibration", "on");
        // The string has replaced the number 1 under this key, so the number read falls back to
        // the given default 5.
        Assert.Equal(5, s.GetInt("Vibration", 5));
        Assert.Equal("on", s.GetString("Vibration"));
    }

    [Fact]
    public void Unsaved_writes_reach_the_disk_within_a_second_of_ticks()
    {
        var s = Open();
        s.SetInt("KESTREL_COINS", 10);
        double t = 0;
        // Steps the clock by sixtieths of a second and stops as soon as the file appears. No wait
        // is needed, since this store writes on the calling thread.
        for (; t < 1.0 && !File.Exists(MainFile); t += 1.0 / 60) s.Tick(t);
        Assert.True(File.Exists(MainFile));
        Assert.Equal(10, Open().GetInt("KESTREL_COINS"));
    }

    [Fact]
    public void Background_writes_land_and_keep_the_latest_value()
    {
        var s = Open(background: true);
        double t = 0;
        for (int i = 1; i <= 200; i++)
        {
            s.SetInt("BESTSCORE", i);
            // 200 ticks cover about 3.3 seconds, so timed flushes happen while the value is still
            // changing.
            s.Tick(t += 1.0 / 60);
        }
        // Waits for the writes already handed over; Dispose then flushes whatever was set after
        // the last of them, so 200 has to be on disk.
        s.WaitForWrites();
        s.Dispose();
        Assert.Equal(200, Open().GetInt("BESTSCORE"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void A_host_flushes_the_store_within_a_second_and_at_its_end()
    {
        var store = Open(background: true);
        // The host is given the store, and the static Prefs calls below go through it. RunFrames
        // supplies the ticks, and disposing the host has to flush the 26, as nothing saves it
        // explicitly.
        using (var host = new GameHost(new HostOptions { Prefs = store }))
        {
            Prefs.SetInt("KESTREL_COINS", 25);
            host.RunFrames(60);
            store.WaitForWrites();
            Assert.Equal(25, Open().GetInt("KESTREL_COINS"));
            Prefs.SetInt("KESTREL_COINS", 26);
        }
        Assert.Equal(26, Open().GetInt("KESTREL_COINS"));
    }

    /// <summary>
    /// A reader thread loads the file over and over while the store replaces it. TryRead returns
    /// null for a whole file and a problem otherwise, so each non-null result counts as torn.
    /// </summary>
    [Fact]
    public void A_reader_never_sees_a_torn_file_while_saves_run()
    {
        var s = Open(background: true);
        s.SetString("Padding", new string('x', 20000)); // big enough that a write in place would be seen half done
        // Puts a file in place before the reader starts, so it has something to read from the
        // beginning.
        s.Save();
        int torn = 0, reads = 0;
        bool stop = false;
        var reader = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(MainFile); }
                catch (IOException) { continue; }
                reads++;
                if (PrefsFileFormat.TryRead(bytes, new Dictionary<string, PrefValue>()) != null) torn++;
            }
        });
        reader.Start();
        double t = 0;
        for (int i = 1; i <= 200; i++)
        {
            s.SetInt("BESTSCORE", i);
            // Each round moves the clock by 1.2 seconds, past the second within which an unsaved
            // value is due on disk. Every fiftieth round also calls Save, so direct saves and
            // background writes meet.
            s.Tick(t += 0.6);
            s.Tick(t += 0.6);
            if (i % 50 == 0) s.Save();
        }
        s.Save();
        Volatile.Write(ref stop, true);
        // The counters are plain locals changed by the reader thread; joining it first makes their
        // final values visible here.
        reader.Join();
        Assert.Equal(0, torn);
        Assert.True(reads > 0, "the reader thread never read the file");
        Assert.Equal(200, Open().GetInt("BESTSCORE"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void Dispose_flushes_what_is_unsaved()
    {
        // Neither Save nor Tick is called, so the value can reach the disk only through Dispose.
        using (var s = Open(background: true)) s.SetInt("sntch", 1);
        Assert.Equal(1, Open().GetInt("sntch"));
    }

    [Fact]
    public void An_unchanged_value_does_not_mark_the_store_dirty()
    {
        var s = Open();
        s.SetInt("Vibration", 1);
        s.SetString("Name", "RUBY");
        s.Save();
        s.SetInt("Vibration", 1);
        // Builds a second string object with the same text, so the store has to compare by content
        // and not by reference.
        s.SetString("Name", new string("RUBY".AsSpan()));
        Assert.False(s.HasUnsavedChanges);
    }

    [Fact]
    public void A_save_keeps_the_previous_good_copy_as_backup()
    {
        var s = Open();
        s.SetInt("KESTREL_COINS", 1);
        s.Save();
        s.SetInt("KESTREL_COINS", 2);
        s.Save();
        // The first save had nothing to back up; the second moved the value 1 into the backup
        // before 2 took its place.
        Assert.Contains("\"KESTREL_COINS\": 1", File.ReadAllText(BackupFile));
        Assert.Contains("\"KESTREL_COINS\": 2", File.ReadAllText(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    private void WriteGoodBackup(int coins) =>
        File.WriteAllText(BackupFile, "{ \"KESTREL_COINS\": " + coins + " }");

    /// <summary>
    /// Each row is a label, used in the failure message, and the content of the main file. Some
    /// rows are not valid JSON, others are valid but hold something that is neither a string nor a
    /// whole number in int range: 3000000000 is above 2147483647.
    /// </summary>
    public static TheoryData<string, string> DamagedForms => new()
    {
        { "truncated", "{ \"KESTREL_COINS\": 12, \"BESTSC" },
        { "junk", "\u0001\u0002garbage" },
        { "empty", "" },
        { "wrong root type", "[1, 2, 3]" },
        { "wrong value type", "{ \"KESTREL_COINS\": true }" },
        { "fraction", "{ \"KESTREL_COINS\": 1.5 }" },
        { "out of range", "{ \"KESTREL_COINS\": 3000000000 }" },
        { "nested", "{ \"KESTREL_COINS\": { \"a\": 1 } }" },
        { "trailing junk", "{ \"KESTREL_COINS\": 3 } x" },
        { "null value", "{ \"KESTREL_COINS\": null }" },
    };

    /// <summary>
    /// Where a break leaves a readable value, as 12 in the truncated row or 3 in the trailing junk
    /// row, the backup's 77 still wins. No row contains 77, so finding it proves where it came
    /// from.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedForms))]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used(string form, string content)
    {
        File.WriteAllText(MainFile, content);
        WriteGoodBackup(77);

        var s = Open();

        Assert.True(77 == s.GetInt("KESTREL_COINS"), form);
        Assert.Single(ErrorLines);
        Assert.Contains("damaged", ErrorLines[0]);
        // The damaged content is kept byte for byte under a numbered name, so the player's data
        // can still be looked at.
        Assert.Equal(content, File.ReadAllText(MainFile + ".damaged-1"));
        // the restored values are written back; the backup is not replaced by the damaged file
        s.Save();
        Assert.Equal(77, Open().GetInt("KESTREL_COINS"));
        Assert.Contains("77", File.ReadAllText(BackupFile));
    }

    /// <summary>
    /// The main file is sound JSON here, so only the one bad value is replaced: the array under
    /// BESTSCORE gives way to 12 from the backup. KESTREL_COINS stays 90 and not the older 60, and
    /// LEVEL stays although the backup has no such key.
    /// </summary>
    [Fact]
    public void Only_the_bad_values_come_from_the_backup_the_newer_good_ones_stay()
    {
        File.WriteAllText(MainFile, "{ \"KESTREL_COINS\": 90, \"BESTSCORE\": [1], \"LEVEL\": 3 }");
        File.WriteAllText(BackupFile, "{ \"KESTREL_COINS\": 60, \"BESTSCORE\": 12 }");

        var s = Open();

        Assert.Equal(90, s.GetInt("KESTREL_COINS"));
        Assert.Equal(12, s.GetInt("BESTSCORE"));
        Assert.Equal(3, s.GetInt("LEVEL"));
        var line = Assert.Single(ErrorLines);
        Assert.Contains("BESTSCORE", line);
        s.Save();
        Assert.Equal(90, Open().GetInt("KESTREL_COINS"));
    }

    [Fact]
    public void A_truncated_file_without_backup_keeps_the_values_before_the_break()
    {
        // The text ends right after the digit 1, which could be the start of a longer number such
        // as 12. BESTSCORE is therefore dropped and reads as 0, while KESTREL_COINS, closed by its
        // comma, is kept.
        File.WriteAllText(MainFile, "{ \"KESTREL_COINS\": 90, \"BESTSCORE\": 1");
        var s = Open();
        Assert.Equal(90, s.GetInt("KESTREL_COINS"));
        Assert.Equal(0, s.GetInt("BESTSCORE"));
        Assert.Contains("keeping the 1 value it could read", Assert.Single(ErrorLines));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside()
    {
        // A directory under the file's name can be neither read nor replaced by a file. It has to
        // be moved away first, or the save further down could not put its file there.
        Directory.CreateDirectory(MainFile);
        WriteGoodBackup(5);

        var s = Open();

        Assert.Equal(5, s.GetInt("KESTREL_COINS"));
        Assert.Single(ErrorLines);
        Assert.True(Directory.Exists(MainFile + ".damaged-1"));
        s.SetInt("KESTREL_COINS", 6);
        s.Save();
        Assert.Equal(6, Open().GetInt("KESTREL_COINS"));
    }

    [Fact]
    public void A_damaged_file_without_backup_gives_defaults_and_one_line()
    {
        // The break comes before the first value, so there is nothing to keep and the message
        // speaks of defaults.
        File.WriteAllText(MainFile, "{ \"BESTSCORE\": ");
        var s = Open();
        Assert.Equal(0, s.GetInt("BESTSCORE"));
        var line = Assert.Single(ErrorLines);
        Assert.Contains("defaults", line);
        Assert.True(File.Exists(MainFile + ".damaged-1"));
    }

    [Fact]
    public void Damaged_file_and_damaged_backup_give_defaults_and_both_are_set_aside()
    {
        File.WriteAllText(MainFile, "junk");
        File.WriteAllText(BackupFile, "{");
        var s = Open();
        Assert.Equal(0, s.GetInt("KESTREL_COINS"));
        // Two files are set aside, yet the player gets a single line.
        Assert.Single(ErrorLines);
        Assert.True(File.Exists(BackupFile + ".damaged-1"));
        s.SetInt("KESTREL_COINS", 3);
        s.Save();
        Assert.Equal(3, Open().GetInt("KESTREL_COINS"));
    }

    [Fact]
    public void Set_aside_names_do_not_overwrite_earlier_ones()
    {
        // The first number is taken, so the newly damaged file must move on to 2 and leave the
        // older text alone.
        File.WriteAllText(MainFile + ".damaged-1", "older");
        File.WriteAllText(MainFile, "newer junk");
        Open();
        Assert.Equal("older", File.ReadAllText(MainFile + ".damaged-1"));
        Assert.Equal("newer junk", File.ReadAllText(MainFile + ".damaged-2"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_uses_the_backup()
    {
        WriteGoodBackup(9);
        var s = Open();
        Assert.Equal(9, s.GetInt("KESTREL_COINS"));
        // A missing main file is worth a message only when a backup shows that there once was one;
        // with both missing, as on a first launch, the store stays silent.
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The preamble puts the UTF-8 byte order mark ahead of the JSON, as some text editors do
        // when they save.
        File.WriteAllBytes(MainFile, [.. Encoding.UTF8.GetPreamble(), .. "{ \"BESTSCORE\": 4 }"u8.ToArray()]);
        Assert.Equal(4, Open().GetInt("BESTSCORE"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_kept_for_a_retry()
    {
        // a file where the data folder should be makes every write fail
        string blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "");
        // No directory can be created below a regular file, so both saves fail.
        var blocked = new FilePrefsStore(Path.Combine(blocker, "sub"), errors, writeInBackground: false);
        blocked.SetInt("KESTREL_COINS", 1);
        blocked.Save();
        blocked.SetInt("KESTREL_COINS", 2);
        blocked.Save();
        // The second failure adds no line. The value 2 stays in memory and marked as unsaved, so a
        // later save can still write it.
        Assert.Single(ErrorLines);
        Assert.True(blocked.HasUnsavedChanges);
        Assert.Equal(2, blocked.GetInt("KESTREL_COINS"));
    }

    // where the data folder is asked to be, relative to the test folder; "~" stands for a regular file made there
    [Theory]
    [InlineData("~")]
    [InlineData("~/sub")]
    [InlineData("~/sub/deeper")]
    public void The_reason_saving_fails_is_there_for_the_player_while_it_fails_and_gone_once_it_works(string where)
    {
        string blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "");
        // Gives a data folder that is the blocking file itself, one level below it, or two levels
        // below it. For "~/sub" the path ends in blocked/sub.
        string data = Path.Combine(folder, where.Replace("~", "blocked"));
        var store = new FilePrefsStore(data, errors, writeInBackground: false);
        store.SetInt("KESTREL_COINS", 1);
        store.Save();
        Assert.NotNull(store.SaveProblem);
        Assert.Contains("blocked", store.SaveProblem);

        // With the file gone the folder can be created, so the next save succeeds and has to clear
        // SaveProblem.
        File.Delete(blocker);
        store.SetInt("KESTREL_COINS", 2);
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new FilePrefsStore(data, new StringWriter()).GetInt("KESTREL_COINS"));
        // One line when saving starts to fail and one when it works again.
        Assert.Collection(ErrorLines, l => Assert.Contains("will keep trying", l), l => Assert.Contains("again", l));
    }

    [Fact]
    public void A_background_write_that_fails_shows_its_reason_on_the_next_tick()
    {
        string blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "");
        // The data folder is itself a regular file, so the writer thread cannot create anything in
        // it.
        var store = new FilePrefsStore(blocker, errors, writeInBackground: true);
        store.SetInt("KESTREL_COINS", 1);
        store.Tick(0);
        store.Tick(1);
        store.WaitForWrites();
        // The failure happens on the writer thread. WaitForWrites makes sure it is over, and this
        // tick lets the frame thread pick up the reason.
        store.Tick(2);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(ErrorLines);
    }

    // a kill after each step of a save: a whole file and a whole backup are left, whatever the step
    [Theory]
    [InlineData("backup written")]
    [InlineData("backup in place")]
    [InlineData("written")]
    [InlineData("in place")]
    public void A_save_stopped_at_any_step_leaves_a_whole_file_and_a_whole_backup(string step)
    {
        var s = Open();
        s.SetInt("KESTREL_COINS", 100);
        s.Save();
        s.SetInt("KESTREL_COINS", 200);
        s.Save();
        // The hook is set only after two good saves, so the third starts with 200 in the main file
        // and 100 in the backup. Throwing at the named step cuts the save short there, much as a
        // kill would, and Save does not pass the exception on.
        s.AfterWriteStep = at =>
        {
            if (at == step) throw new IOException("killed");
        };
        s.SetInt("KESTREL_COINS", 300);
        s.Save();

        var main = new Dictionary<string, PrefValue>();
        var backup = new Dictionary<string, PrefValue>();
        Assert.Null(PrefsFileFormat.TryRead(File.ReadAllBytes(MainFile), main));
        Assert.Null(PrefsFileFormat.TryRead(File.ReadAllBytes(BackupFile), backup));
        Assert.Contains(main["KESTREL_COINS"].Number, new[] { 200, 300 });
        Assert.Contains(backup["KESTREL_COINS"].Number, new[] { 100, 200 });
        // Both files may hold 200, when the backup is already renewed but the new main file is not
        // in place. A backup newer than the main file would mean the steps ran in the wrong order.
        Assert.True(backup["KESTREL_COINS"].Number <= main["KESTREL_COINS"].Number);
    }

    // saves on the frame thread (each Save), or timed flushes handed to the writer thread
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saves_in_steady_play_allocate_nothing_on_either_thread(bool background)
    {
        File.WriteAllText(MainFile, "{ \"BESTSCORE\": 4, \"KESTRELWICK_DAILY_REWARD_TIME\": \"-8584000000000000000\" }");
        var s = Open(background);
        double t = 0;
        // Plays the given number of rounds. Each sets two values that differ from the stored ones,
        // so there is something to write, and moves the clock by 0.6 seconds. The clock t runs on
        // between calls, so time does not jump back for the second run.
        void Play(int saves)
        {
            for (int i = 0; i < saves; i++)
            {
                s.SetInt("KESTREL_COINS", i);
                s.SetInt("BESTSCORE", 100 + i);
                s.Tick(t += 0.3);
                s.Tick(t += 0.3);
                if (!background) s.Save();
            }
        }
        // the first saves size the buffers and start the writer; after that, nothing per save (an object is at
        // least 24 bytes; the runtime spends a few hundred once per thread, the first time it waits for the other)
        const int saves = 200;
        Play(20);
        s.WaitForWrites();
        // This counter covers only the calling thread, which is why the store has to report the
        // writer's bytes itself.
        long frame = GC.GetAllocatedBytesForCurrentThread();
        long writer = s.BackgroundAllocatedBytes;
        Play(saves);
        // Taken before the last Save, so that save does not count for the frame thread.
        long frameSpent = GC.GetAllocatedBytesForCurrentThread() - frame;
        s.Save();
        // The limit is 8 * 200 = 1600 bytes. One smallest object of 24 bytes per save would come
        // to 4800 and fail, while a one-time cost of a few hundred bytes passes.
        Assert.True(frameSpent < 8 * saves, $"frame thread {frameSpent} B for {saves} saves");
        Assert.True(s.BackgroundAllocatedBytes - writer < 8 * saves, $"writer thread {s.BackgroundAllocatedBytes - writer} B for {saves} saves");
        // The loop counts from 0, so the last value set is 199.
        Assert.Equal(saves - 1, new FilePrefsStore(folder, new StringWriter()).GetInt("KESTREL_COINS"));
    }
}
