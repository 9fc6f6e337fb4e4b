/*
 * Runs the headless command inside the test process: one test records a bot run, replays it and
 * compares the two reports, the other feeds in unusable replay files and checks the exit code and
 * the error text. Files go to a temporary folder that the constructor makes and Dispose deletes;
 * xUnit builds a new instance per case, so cases share nothing there.
 */
using System.Text.Json;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Headless;

namespace KestrelHop.Tests.Desktop;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"kh-replay-{Guid.NewGuid():N}");

    public ReplayCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Exit, string Err) Run(string args)
    {
        var err = new StringWriter();
        // Arguments are cut at every space, so no path passed in may contain one. Standard output
        // is dropped.
        int exit = HeadlessCommand.Run(CommandLine.Parse(args.Split(' ')), new StringWriter(), err);
        return (exit, err.ToString());
    }

    private string P(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_headless_recording_replays_to_the_same_report()
    {
        Assert.Equal(0, Run($"--headless --bot --frames 6000 --seed 9 --data-dir {P("data")} --record {P("r.khr")} --report {P("a.json")}").Exit);
        // the replay needs only its file: seed, scene, store and clock come from it
        Assert.Equal(0, Run($"--headless --replay {P("r.khr")} --report {P("b.json")}").Exit);
        using var a = JsonDocument.Parse(File.ReadAllText(P("a.json")));
        using var b = JsonDocument.Parse(File.ReadAllText(P("b.json")));
        // Raw JSON text is compared, so even a number written differently counts as a mismatch.
        foreach (var field in new[] { "frames", "seed", "runs", "deaths", "revives", "scores", "bestScore", "coins", "landings", "landingHash", "exceptions" })
            Assert.Equal(a.RootElement.GetProperty(field).GetRawText(), b.RootElement.GetProperty(field).GetRawText());
        // Two runs in which nothing happened would also agree; this makes sure the bot really
        // played.
        Assert.True(a.RootElement.GetProperty("landings").GetInt32() > 50);
    }

    [Theory]
    [InlineData("missing", "no replay file at")]
    [InlineData("text", "not a Kestrel Hop replay file")]
    [InlineData("cut", "the replay file is damaged")]
    public void A_bad_replay_file_exits_2_with_one_line(string kind, string message)
    {
        // For "missing" neither branch below writes this file.
        string file = P("bad.khr");
        if (kind == "text") File.WriteAllText(file, "{\"frames\": 3}");
        if (kind == "cut")
        {
            Assert.Equal(0, Run($"--headless --frames 120 --record {P("ok.khr")} --report {P("ok.json")}").Exit);
            var bytes = File.ReadAllBytes(P("ok.khr"));
            // Half of a real recording keeps its genuine beginning, so it is reported as damaged,
            // not as a foreign file.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        }
        var (exit, err) = Run($"--headless --replay {file}");
        Assert.Equal(CommandLine.ExitBadArguments, exit);
        Assert.StartsWith($"KestrelHop: {message}", err);
        // The final newline is trimmed first, or Split would yield an empty second entry.
        Assert.Single(err.TrimEnd('\n').Split('\n'));
    }
}
