/*
 * Plays the daily game headless twice with the same date and the bot, then compares the two JSON
 * reports and reads the records the first run stored. Both runs must match in each report field
 * except the measured ones, which depend on the machine. The fixture makes a unique temporary
 * folder per test and deletes it afterwards.
 */
using System.Text.Json;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Headless;
using KestrelHop.Platform.Store;
using KestrelHop.Records;

namespace KestrelHop.Tests.Desktop;

public sealed class DailyCommandTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"kh-daily-{Guid.NewGuid():N}");

    public DailyCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string P(string name) => Path.Combine(dir, name);

    // what differs between two runs of the same game: the machine's time and allocations
    private static readonly HashSet<string> Measured = ["wallSeconds", "allocatedBytesPerFrame", "allocatedBytesPerSceneLoad", "gcCollections"];

    [Fact]
    public void A_bot_on_one_days_staircase_plays_the_same_twice_and_keeps_the_days_best()
    {
        foreach (var name in new[] { "a", "b" })
        {
            // Each run has its own data folder, so the second cannot start from records saved by
            // the first.
            var o = CommandLine.Parse($"--headless --bot --daily --date 2027-01-05 --frames 20000 --data-dir {P(name)} --report {P(name + ".json")}".Split(' '));
            Assert.Equal(0, HeadlessCommand.Run(o, new StringWriter(), new StringWriter()));
        }
        using var a = JsonDocument.Parse(File.ReadAllText(P("a.json")));
        using var b = JsonDocument.Parse(File.ReadAllText(P("b.json")));
        // Values are compared as raw JSON text, so even number formatting must match; a field
        // missing from the second report makes GetProperty throw.
        foreach (var field in a.RootElement.EnumerateObject())
            if (!Measured.Contains(field.Name))
                Assert.True(field.Value.GetRawText() == b.RootElement.GetProperty(field.Name).GetRawText(), $"{field.Name} differs");

        var scores = new List<int>();
        foreach (var s in a.RootElement.GetProperty("scores").EnumerateArray()) scores.Add(s.GetInt32());
        // With a single score, its maximum would prove nothing about keeping the best of several.
        Assert.True(scores.Count >= 2, $"{scores.Count} runs");
        using var store = new FilePrefsStore(P("a"), new StringWriter(), writeInBackground: false, fileName: FilePrefsStore.RecordsFileName);
        var book = RecordsBook.Read(store);
        // daily runs keep the day's best and count in the lifetime figures, never among the ten best
        Assert.Equal(scores.Max(), book.DailyBest(20270105));
        Assert.Equal(scores.Count, book.Lifetime.Runs);
        Assert.Equal(0, book.Count);
    }
}
