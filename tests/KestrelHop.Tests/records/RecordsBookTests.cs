/*
 * Checks the ranking of the best runs, the lifetime totals and the daily bests, in memory and
 * through a file. A round trip opens a FilePrefsStore, reads a RecordsBook from it, adds runs and
 * calls Write; the file itself is only written when the store is saved or disposed. A second store
 * on the same folder then shows what survived. Messages from the stores collect in the shared
 * errors writer.
 */
using KestrelHop.Platform.Store;
using KestrelHop.Records;

namespace KestrelHop.Tests.Records;

public sealed class RecordsBookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case an empty
    /// folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-records-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter errors = new();

    public RecordsBookTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is in use, is left behind
        // and does not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string MainFile => Path.Combine(folder, FilePrefsStore.RecordsFileName);

    /// <summary>
    /// Writing in the foreground means the file is finished when Save or Dispose returns, so a test
    /// can read or overwrite it straight away.
    /// </summary>
    private FilePrefsStore Open() => new(folder, errors, writeInBackground: false, fileName: FilePrefsStore.RecordsFileName);

    // each run's coins tell the runs apart, so the order of equal scores shows
    private static RunRecord Run(int score, int id) => new(score, id, "Kestrel", 20270105, 30 + id);

    /// <summary>
    /// Gives each run as score#coins. As Run uses its id for the coins, 7#0 is the run added first
    /// and 7#3 the one added fourth.
    /// </summary>
    private static string Order(RecordsBook book)
    {
        var parts = new string[book.Count];
        for (int i = 0; i < book.Count; i++) parts[i] = $"{book[i].Score}#{book[i].Coins}";
        return string.Join(" ", parts);
    }

    [Theory]
    [InlineData("5 9 3", "9#1 5#0 3#2")]
    // a tie goes below the run that got there first
    [InlineData("7 7 8 7", "8#2 7#0 7#1 7#3")]
    [InlineData("0 0", "0#0 0#1")]
    // the eleventh run: a better one pushes the last out, one that only ties the last is not kept
    [InlineData("10 9 8 7 6 5 4 3 2 1 1", "10#0 9#1 8#2 7#3 6#4 5#5 4#6 3#7 2#8 1#9")]
    [InlineData("10 9 8 7 6 5 4 3 2 1 4", "10#0 9#1 8#2 7#3 6#4 5#5 4#6 4#10 3#7 2#8")]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11 12", "12#11 11#10 10#9 9#8 8#7 7#6 6#5 5#4 4#3 3#2")]
    public void The_best_ten_are_kept_best_first_and_a_tie_goes_below(string scores, string expected)
    {
        var book = new RecordsBook();
        var list = scores.Split(' ');
        for (int i = 0; i < list.Length; i++) book.Add(Run(int.Parse(list[i]), i), hops: 1, revives: 0);
        Assert.Equal(expected, Order(book));
        // Runs that fell out of the ten still count: twelve added runs leave ten in the list but
        // Runs at 12.
        Assert.Equal(list.Length, book.Lifetime.Runs);
    }

    [Fact]
    public void Runs_and_lifetime_figures_come_back_from_the_file_in_order()
    {
        // There is no Save call here. Leaving the block disposes the store, and that writes the
        // file read below.
        using (var store = Open())
        {
            var book = RecordsBook.Read(store);
            // Add returns the place the run took, counted from 0. The second run of 40 gets 2, as
            // it goes below both 143 and the earlier 40.
            Assert.Equal(0, book.Add(new RunRecord(40, 3, "Kestrel", 20270105, 25), hops: 41, revives: 1));
            Assert.Equal(0, book.Add(new RunRecord(143, 12, "Owl", 20270106, 80), hops: 150, revives: 0));
            Assert.Equal(2, book.Add(new RunRecord(40, 1, "Wren", 20270107, 20), hops: 39, revives: 2));
            book.Write(store);
        }
        var again = RecordsBook.Read(Open());
        Assert.Equal("143#12 40#3 40#1", Order(again));
        Assert.Equal(new RunRecord(143, 12, "Owl", 20270106, 80), again[0]);
        // Hops are 41 + 150 + 39 = 230, coins 3 + 12 + 1 = 16, seconds 25 + 80 + 20 = 125 and
        // revives 1 + 0 + 2 = 3. The longest run is the greatest of the three times, 80.
        Assert.Equal(new LifetimeFigures { Runs = 3, Hops = 230, CoinsCollected = 16, PlaySeconds = 125, LongestRunSeconds = 80, RevivesUsed = 3 },
            again.Lifetime);
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void Lifetime_figures_stop_at_the_top_of_the_range()
    {
        var figures = new LifetimeFigures { Runs = int.MaxValue, Hops = int.MaxValue - 1, PlaySeconds = 5 };
        // Runs and Hops stop at int.MaxValue where plain addition would wrap to a negative number.
        // The -3 revives add nothing, and the seconds go from 5 to 14.
        figures.Add(new RunRecord(1, 2, "", 20270105, 9), hops: 10, revives: -3);
        Assert.Equal(new LifetimeFigures { Runs = int.MaxValue, Hops = int.MaxValue, CoinsCollected = 2, PlaySeconds = 14, LongestRunSeconds = 9 }, figures);
    }

    // a file of any bytes is set aside with one line, and the backup's records are played on
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"best.count\": 2, \"best.0.score\": ")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_set_aside_and_the_backup_is_used(string damage)
    {
        using (var store = Open())
        {
            var book = RecordsBook.Read(store);
            book.Add(Run(50, 1), 1, 0);
            book.Write(store);
            // This save puts the 50 run in the main file. The save on dispose then turns that file
            // into the backup, so the backup holds 50#1 without the 60 run.
            store.Save();
            book.Add(Run(60, 2), 1, 0);
            book.Write(store);
        }
        File.WriteAllText(MainFile, damage);
        var again = RecordsBook.Read(Open());
        Assert.Equal("50#1", Order(again));
        // The writer is shared by both stores, so a single line also shows that the healthy saves
        // reported nothing.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", line);
        Assert.True(File.Exists(MainFile + ".damaged-1"));
    }

    // a run with a missing or impossible field is left out and named; the others stay, in order
    [Theory]
    [InlineData("score", "-4")]
    [InlineData("date", "20271340")]
    [InlineData("seconds", "\"long\"")]
    [InlineData("coins", null)]
    public void A_run_that_is_not_whole_is_left_out(string field, string? value)
    {
        // The file is put together by hand with three runs scoring 90, 80 and 70 and holding 1, 2
        // and 3 coins. best.count stays at 3 although one run will be bad.
        var entries = new List<string> { "\"version\": 1", "\"best.count\": 3" };
        for (int i = 0; i < 3; i++)
            foreach (var (name, good) in new[] { ("score", $"{90 - 10 * i}"), ("coins", $"{i + 1}"), ("character", "\"Owl\""), ("date", "20270105"), ("seconds", "9") })
            {
                // Only the middle run gets the bad value. A null leaves the field out of the file
                // altogether, which covers the missing-field case.
                string? v = i == 1 && name == field ? value : good;
                if (v != null) entries.Add($"\"best.{i}.{name}\": {v}");
            }
        File.WriteAllText(MainFile, "{ " + string.Join(", ", entries) + " }");
        var book = RecordsBook.Read(Open());
        // The run after the bad one moves up, so the book has no gap at index 1.
        Assert.Equal("90#1 70#3", Order(book));
        Assert.NotEmpty(errors.ToString());
    }

    [Fact]
    public void A_file_of_a_newer_version_is_shown_and_never_written_over()
    {
        const string newer = "{ \"version\": 2, \"best.count\": 1, \"best.0.score\": 7, \"best.0.coins\": 1, \"best.0.character\": \"Owl\", " +
            "\"best.0.date\": 20270105, \"best.0.seconds\": 3, \"future\": \"kept\" }";
        File.WriteAllText(MainFile, newer);
        using (var store = Open())
        {
            var book = RecordsBook.Read(store);
            Assert.False(book.Writable);
            book.Add(Run(9, 2), 1, 0);
            // Write has to leave the store untouched for a book that is not writable, because the
            // dispose that follows would save any change over the newer file.
            book.Write(store);
        }
        // The whole text is compared, so the unknown "future" entry and even the spacing must
        // survive.
        Assert.Equal(newer, File.ReadAllText(MainFile));
        Assert.Contains("newer", errors.ToString());
    }

    // a kill after each step of a save leaves whole records: the new ones or the ones before, never less
    [Theory]
    [InlineData("backup written")]
    [InlineData("backup in place")]
    [InlineData("written")]
    [InlineData("in place")]
    public void Records_stopped_at_any_step_of_a_save_are_whole(string step)
    {
        // The store is left undisposed, as a killed process would leave it.
        var store = Open();
        var book = RecordsBook.Read(store);
        book.Add(Run(10, 1), 1, 0);
        book.Write(store);
        store.Save();
        book.Add(Run(20, 2), 1, 0);
        book.Write(store);
        store.Save();
        // The hook is set after two complete saves, so a main file with 20 and 10 and a backup
        // with 10 exist before the third save is cut short.
        store.AfterWriteStep = at =>
        {
            // The exception ends the save at the named step. Save does not pass it on, so the test
            // carries on to the reading.
            if (at == step) throw new IOException("killed");
        };
        book.Add(Run(30, 3), 1, 0);
        book.Write(store);
        store.Save();

        // Drops what the broken save reported, so the last check sees only messages from reading
        // the files again.
        errors.GetStringBuilder().Clear();
        var again = RecordsBook.Read(Open());
        // Which of the two is right depends on the step, but falling back to 10#1 alone would mean
        // a finished save was lost.
        Assert.Contains(Order(again), new[] { "20#2 10#1", "30#3 20#2 10#1" });
        // Each run was added once and fewer than ten exist, so equal numbers show that the list
        // and the totals come from the same save.
        Assert.Equal(again.Count, again.Lifetime.Runs);
        Assert.DoesNotContain("damaged", errors.ToString());
    }

    private static string Days(RecordsBook book)
    {
        var parts = new string[book.DayCount];
        for (int i = 0; i < book.DayCount; i++) parts[i] = $"{book.Day(i).Date}:{book.Day(i).Score}";
        return string.Join(" ", parts);
    }

    // daily runs (day score, ...): each day keeps its best, the latest day first, the last 30 days at most
    [Theory]
    [InlineData("20270105:143 20270105:90 20270105:150", "20270105:150")]
    [InlineData("20270104:5 20270106:7 20270105:6", "20270106:7 20270105:6 20270104:5")]
    // 30 days: the 30th day before the latest one goes
    [InlineData("20261206:9 20261207:8 20270105:1", "20270105:1 20261207:8")]
    // an old day played again (a pretended date) loses none of the later ones
    [InlineData("20270105:4 20270110:5 20270105:6", "20270110:5 20270105:6")]
    [InlineData("20270210:1 20270105:9", "20270210:1")]
    public void Each_day_keeps_its_best_for_thirty_days(string runs, string expected)
    {
        var book = new RecordsBook();
        foreach (var run in runs.Split(' '))
        {
            var parts = run.Split(':');
            int date = int.Parse(parts[0]);
            book.AddDaily(new RunRecord(int.Parse(parts[1]), 1, "Owl", date, 10), date, hops: 2, revives: 0);
        }
        // With 20270105 as the latest day, 20261207 is 29 days back and stays, while 20261206 is
        // 30 days back and goes. A day already too old when it is added, such as 20270105 after
        // 20270210, is not kept either.
        Assert.Equal(expected, Days(book));
        // daily runs count in the lifetime figures, never among the ten best
        Assert.Equal(0, book.Count);
        Assert.Equal(runs.Split(' ').Length, book.Lifetime.Runs);
    }

    [Fact]
    public void Daily_bests_come_back_from_the_file()
    {
        using (var store = Open())
        {
            var book = RecordsBook.Read(store);
            book.AddDaily(Run(143, 1), 20270105, 1, 0);
            // Run dates every record 20270105, yet this one is listed under 20270104: the day
            // passed to AddDaily decides.
            book.AddDaily(Run(80, 2), 20270104, 1, 0);
            book.Add(Run(50, 3), 1, 0);
            book.Write(store);
        }
        var again = RecordsBook.Read(Open());
        Assert.Equal("20270105:143 20270104:80", Days(again));
        Assert.Equal(143, again.DailyBest(20270105));
        // A day without a run gives -1, which cannot be mistaken for a score of 0.
        Assert.Equal(-1, again.DailyBest(20270106));
        Assert.Equal("50#3", Order(again));
    }
}
