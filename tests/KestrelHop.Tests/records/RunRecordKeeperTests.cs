/*
 * Plays whole bot sessions headlessly and checks the records they leave against what a RunReport
 * counted over the same frames. Each test hands the runner separate stores for prefs and records,
 * adds the report as a contributor before the run starts, and reads the book back once it has
 * ended. The book ranks runs from the highest score down while the report lists them as they
 * finished, so the report's scores are sorted downward before the two are compared.
 */
using KestrelHop.Content;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Store;
using KestrelHop.Records;

namespace KestrelHop.Tests.Records;

/// <summary>A bot session's records agree with its report: every finished run, its score, its revives.</summary>
public sealed class RunRecordKeeperTests
{
    [Fact]
    public void A_bot_session_lands_in_the_records_as_the_report_saw_it()
    {
        var records = new MemoryPrefsStore();
        var prefs = new MemoryPrefsStore();
        var runs = new RunReport();
        var settings = new HeadlessRunSettings
        {
            Frames = 12_000,
            Seed = 5,
            Scene = GameScenes.Gameplay,
            RegisterScenes = GameScenes.RegisterAll,
            Driver = new AutoPilot(5),
            Prefs = prefs,
            Records = records,
            Clock = new StepClock(new DateTime(2027, 1, 5, 23, 0, 0), TimeSpan.FromHours(1)),
        };
        settings.Contributors.Add(runs);
        HeadlessRunner.Run(settings);

        var book = RecordsBook.Read(records);
        var scores = new List<int>(runs.Scores);
        Assert.True(scores.Count >= 2, $"{scores.Count} runs finished");
        scores.Sort((a, b) => b.CompareTo(a));
        // Only the ranks the book holds are walked, so an empty book would pass here; the count
        // check that follows rules that out.
        for (int i = 0; i < book.Count; i++) Assert.Equal(scores[i], book[i].Score);
        Assert.Equal(Math.Min(scores.Count, RecordsBook.Kept), book.Count);
        // the best kept run and the store's best score are one and the same
        Assert.Equal(prefs.GetInt("BESTSCORE"), book[0].Score);
        Assert.Equal(scores.Count, book.Lifetime.Runs);
        Assert.Equal(runs.Revives, book.Lifetime.RevivesUsed);
        Assert.InRange(book.Lifetime.Hops, 1, (int)runs.Landings);
        // 12,000 frames at 60 a second make 200 seconds, and no run time can exceed the whole
        // session.
        Assert.InRange(book.Lifetime.PlaySeconds, 1, 12_000 / 60);
        for (int i = 0; i < book.Count; i++)
        {
            // The clock starts at 23:00 on 5 January, so a run may be dated that day or the next;
            // dates are numbers in year, month, day order.
            Assert.True(book[i].Date is 20270105 or 20270106, $"{book[i].Date}");
            Assert.NotEqual("", book[i].Character);
        }
    }
}

/// <summary>A landing scored in the very frame the run ends still counts in its record, as in the store's best.</summary>
public sealed class RunRecordScoreTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Each_record_has_the_score_the_run_ended_on(int seed)
    {
        var records = new MemoryPrefsStore();
        var prefs = new MemoryPrefsStore();
        var runs = new RunReport();
        var settings = new HeadlessRunSettings
        {
            Frames = 30_000,
            Seed = seed,
            Scene = GameScenes.Gameplay,
            RegisterScenes = GameScenes.RegisterAll,
            Driver = new AutoPilot(seed),
            Prefs = prefs,
            Records = records,
        };
        settings.Contributors.Add(runs);
        HeadlessRunner.Run(settings);

        var book = RecordsBook.Read(records);
        var scores = new List<int>(runs.Scores);
        scores.Sort((a, b) => b.CompareTo(a));
        var kept = new List<int>();
        for (int i = 0; i < book.Count; i++) kept.Add(book[i].Score);
        // GetRange throws if the book holds more runs than finished, so surplus records fail the
        // test too.
        Assert.Equal(scores.GetRange(0, book.Count), kept);
        Assert.Equal(prefs.GetInt("BESTSCORE"), book[0].Score);
    }
}
