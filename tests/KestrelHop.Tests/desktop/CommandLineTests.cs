/*
 * Pins down the command line: CommandLine.Parse turns arguments into options or throws
 * CommandLineException, and Program.Main turns the outcome into console text and an exit code.
 * Most cases are written as one string and split at spaces, so no value in them can hold a space.
 * The tests that call Main swap the process-wide console writers and put them back in a finally
 * block, so that later tests do not write into a captured one.
 */
using KestrelHop.Desktop;
using KestrelHop.Desktop.Cli;

namespace KestrelHop.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Seed uses the --name=value form and the others put the value in the next argument; both
        // forms must work, and the equals form here carries a negative number.
        var o = CommandLine.Parse(["--data-dir", "/tmp/x", "--size", "600x1000", "--fullscreen", "--seed=-3", "--scene", "Gameplay",
            "--frames", "30", "--screenshot", "a.png", "--uncapped", "--draw-list", "d.khdl"]);

        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal((600, 1000), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("Gameplay", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.Uncapped);
        Assert.Equal("d.khdl", o.DrawList);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("--quality=Low", KestrelHop.Platform.Drawing.QualityLevel.Low)]
    [InlineData("--quality auto", KestrelHop.Platform.Drawing.QualityLevel.Auto)]
    public void QualityIsRead(string args, KestrelHop.Platform.Drawing.QualityLevel level) =>
        Assert.Equal(level, CommandLine.Parse(args.Split(' ')).Quality);

    [Fact]
    public void HeadlessRunTakesBotAndReport()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "600", "--seed", "4", "--bot", "--report", "r.json"]);

        // Two flags share one assertion, so the message prints both to show which one was not
        // read.
        Assert.True(o.Headless && o.Bot, $"headless {o.Headless}, bot {o.Bot}");
        Assert.Equal(600, o.Frames);
        Assert.Equal("r.json", o.Report);
    }

    /// <summary>
    /// A date is kept as one whole number, year * 10000 + month * 100 + day, so 2027-01-05 becomes
    /// 20270105. --daily alone leaves it null, and --date alone does not switch daily on.
    /// 2028-02-29 shows that a leap day is accepted.
    /// </summary>
    [Theory]
    [InlineData("--daily", true, null)]
    [InlineData("--headless --bot --daily --date 2027-01-05 --frames 20", true, 20270105)]
    [InlineData("--date=2028-02-29", false, 20280229)]
    public void DailyAndDateAreRead(string args, bool daily, int? date)
    {
        var o = CommandLine.Parse(args.Split(' '));
        Assert.Equal(daily, o.Daily);
        Assert.Equal(date, o.Date);
    }

    [Fact]
    public void DefaultsAreAPortraitWindowAndNoFrameLimit()
    {
        var o = CommandLine.Parse([]);

        Assert.Equal((540, 960), (o.Width, o.Height));
        // Null tells an option that was not given from one given a number, so a seed of 0 stays
        // distinct from no seed.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// --headless and --screenshot without --frames are errors on their own, so the last two cases
    /// pass only if --version skips those checks, wherever it stands.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--version --headless")]
    [InlineData("--screenshot a.png --version")]
    public void VersionIsAskedForWithoutCheckingTheRest(string args)
    {
        var o = CommandLine.Parse(args.Split(' '));

        Assert.True(o.Version);
    }

    [Fact]
    public void TheVersionComesFromTheBuildAndNamesTheGame()
    {
        // ToString(3) keeps the first three parts of the assembly's version, so the fourth part
        // never reaches the text compared here.
        string? built = typeof(LaunchOptions).Assembly.GetName().Version?.ToString(3);

        Assert.Equal(GameVersion.Text, built);
        Assert.Equal(GameVersion.Name, $"Kestrel Hop {built}");
        // the window's title bar shows it too
        Assert.Equal(GameVersion.Name, KestrelHop.Desktop.Window.DesktopApp.Title);
    }

    /// <summary>
    /// Each message is only the start of the expected text, so a case may leave out the ending,
    /// such as the offending value. The cases cover unknown names, missing or malformed values, and
    /// options that exclude or require one another. "--data-dir --fullscreen" shows that a
    /// following option is not swallowed as the value, and "--draw-list=" that an empty value
    /// counts as missing.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown option '--nope'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size needs each side between")]
    [InlineData("--size 540x-960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a value")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--replay r.khr --bot", "--replay plays the recorded input")]
    [InlineData("--headless --replay r.khr --seed 3", "--replay plays the recorded input")]
    [InlineData("--replay r.khr --record s.khr", "--replay plays the recorded input")]
    [InlineData("--headless --frames 5 --fast", "--fast is for the window")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("--quality ultra", "--quality needs auto, high, medium or low, not 'ultra'")]
    [InlineData("--quality", "--quality needs a value")]
    [InlineData("--draw-list d.khdl", "--draw-list needs --frames N")]
    [InlineData("--headless --frames 5 --draw-list d.khdl", "--draw-list needs a window")]
    [InlineData("--frames 5 --draw-list", "--draw-list needs a value")]
    [InlineData("--frames 5 --draw-list=", "--draw-list needs a value")]
    [InlineData("--date 2027-13-01", "--date needs a date as YYYY-MM-DD, not '2027-13-01'")]
    [InlineData("--date 05.01.2027", "--date needs a date as YYYY-MM-DD")]
    [InlineData("--date 2027-1-5", "--date needs a date as YYYY-MM-DD")]
    [InlineData("--daily=yes", "--daily takes no value")]
    [InlineData("--daily --record r.khr", "--daily and --date cannot be used with --record or --replay")]
    [InlineData("--date 2027-01-05 --replay r.khr", "--daily and --date cannot be used with --record or --replay")]
    public void BadArgumentsSayWhatIsWrong(string args, string message)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.StartsWith(message, ex.Message);
        // Main has to report a bad argument on a single line, so the message itself may not
        // contain a line break.
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// Canonical returns the scene's own spelling whatever the case of the input, hyphenated names
    /// included.
    /// </summary>
    [Theory]
    [InlineData("gameplay", "Gameplay")]
    [InlineData("CHARACTER", "Character")]
    [InlineData("Intro", "Intro")]
    [InlineData("showcase-drawables", "Showcase-Drawables")]
    [InlineData("Showcase-Pickups", "Showcase-Pickups")]
    public void SceneNamesIgnoreLetterCase(string given, string scene) => Assert.Equal(scene, SceneNames.Canonical(given));

    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--size", "1x1")]
    public void BadArgumentsExitWithCodeTwoAndOneLine(string option, string value)
    {
        var err = new StringWriter();
        // The real writer is saved before the swap and restored even when the assertion on the
        // exit code fails.
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main([option, value])); }
        finally { Console.SetError(saved); }
        // TrimEnd drops the closing line break first; without that, Split would yield an extra
        // empty entry and Single would fail.
        var lines = err.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("KestrelHop: ", lines[0]);
    }

    [Fact]
    public void HelpPrintsTheOptionsAndSucceeds()
    {
        var outWriter = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(outWriter);
        try { Assert.Equal(0, Program.Main(["--help"])); }
        finally { Console.SetOut(saved); }
        Assert.Contains("--headless", outWriter.ToString());
    }

    [Fact]
    public void VersionPrintsOneLineAndSucceeds()
    {
        var outWriter = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(outWriter);
        // The exit code is checked while output is still captured; the text is compared after the
        // console has been restored.
        try { Assert.Equal(0, Program.Main(["--version"])); }
        finally { Console.SetOut(saved); }
        // Equality, not Contains, so any extra line or banner around the version fails the test.
        Assert.Equal(GameVersion.Name + Environment.NewLine, outWriter.ToString());
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        // The names are written out by hand, so a new option is covered only once it is added to
        // this list.
        foreach (var option in new[] { "--help", "--version", "--quality", "--data-dir", "--size", "--fullscreen", "--seed", "--scene", "--frames", "--screenshot", "--uncapped", "--draw-list", "--headless", "--bot", "--report", "--fast", "--record", "--replay" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
