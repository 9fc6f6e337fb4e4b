/*
 * Turns the argument list into a LaunchOptions in one left-to-right pass, then tests the options
 * against each other. Parse splits off an inline value, picks the option by name and passes its
 * text through a small helper that either returns a usable value or throws. Value shares the loop
 * index with Parse, because an option's value may be the following argument. Rules about
 * combinations wait in Check until the pass is over, so the order of options doesn't matter. Bad
 * input surfaces as a CommandLineException, and the first problem found ends the parse.
 */
using System.Globalization;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Desktop.Cli;

/// <summary>Parses the desktop host's options (<c>--name value</c> or <c>--name=value</c>).</summary>
public static class CommandLine
{
    public const int ExitBadArguments = 2;
    /// <summary>
    /// Both limits are inclusive and apply to width and height alike, in pixels.
    /// </summary>
    public const int MinWindowSide = 120;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Plain text, not interpolated: the default size written here must be kept equal to
    /// LaunchOptions by hand, and the option list equal to the switch in Parse.
    /// </summary>
    public const string Usage = """
        Kestrel Hop: a ball hops up an endless staircase; you steer it sideways.

        Usage: KestrelHop.Desktop [options]

          --help                 show this help and exit
          --version              print the game's version and exit
          --data-dir DIR         keep the store and the screenshot in DIR (default: the per-user data folder)
          --size WxH             window size in pixels (default 540x960)
          --fullscreen           start in full screen (F11 toggles it)
          --seed N               seed the game's randomness
          --scene NAME           open a scene directly, skipping the intro (Gameplay, Character)
          --frames N             draw N frames, then exit
          --screenshot FILE      with --frames: save the last frame as PNG to FILE
          --draw-list FILE       with --frames: write the mesh draws of up to 64 frames to FILE (for measuring)
          --uncapped             lift the 60 fps drawing cap (for measuring; the game still runs 60 steps a second)
          --fast                 run the game's steps as fast as the window can draw, one per frame (demos, tests)
          --quality LEVEL        auto, high, medium or low; kept as the game's setting (default: the stored one, auto)
          --headless             run without a window; needs --frames N
          --bot                  the autopilot plays (headless or in the window)
          --daily                start on the daily staircase (the same stairs for everyone on one day)
          --date YYYY-MM-DD      pretend this is the local date for the daily staircase
          --report FILE          write the run's report as JSON to FILE (headless or in the window)
          --record FILE          record the seed, the store and every step's input to FILE, from the first step
          --replay FILE          play a recording back (headless or in the window); it ends when its input ends

        Keys: drag with the mouse or use Left/Right (A/D, gamepad stick) to steer, Esc pauses, M mutes, F11 full screen.
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, so "--seed 1 --seed 2" leaves 2. Fields of
    /// options not given keep their LaunchOptions defaults.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--report=a=b" gives the value "a=b". With eq > 2
            // there is at least one character of name; "--=x" stays whole and ends up as an
            // unknown option, as does "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                // "--report=" yields an empty string here, not null, so it still counts as a value
                // given.
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    NoValue(name, inline);
                    o.Help = true;
                    break;
                case "--version":
                    NoValue(name, inline);
                    o.Version = true;
                    break;
                case "--data-dir":
                    o.DataDir = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value(args, ref i, name, inline));
                    // Width and Height hold defaults from the start, so their values alone can't
                    // tell whether the user chose them.
                    o.SizeGiven = true;
                    break;
                case "--fullscreen":
                    NoValue(name, inline);
                    o.Fullscreen = true;
                    break;
                case "--seed":
                    // int.MinValue stands for no lower limit; negative seeds are accepted.
                    o.Seed = ParseInt(name, Value(args, ref i, name, inline), int.MinValue);
                    break;
                case "--scene":
                    o.Scene = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--frames":
                    o.Frames = ParseInt(name, Value(args, ref i, name, inline), 1);
                    break;
                case "--screenshot":
                    o.Screenshot = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--draw-list":
                    o.DrawList = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--uncapped":
                    NoValue(name, inline);
                    o.Uncapped = true;
                    break;
                case "--fast":
                    NoValue(name, inline);
                    o.Fast = true;
                    break;
                case "--record":
                    o.Record = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--replay":
                    o.Replay = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--headless":
                    NoValue(name, inline);
                    o.Headless = true;
                    break;
                case "--quality":
                    {
                        string text = Value(args, ref i, name, inline);
                        // A null from Parse becomes an error, so a null Quality in the options
                        // keeps meaning that none was asked for.
                        o.Quality = QualitySetting.Parse(text)
                            ?? throw new CommandLineException($"--quality needs auto, high, medium or low, not '{text}'");
                        break;
                    }
                case "--bot":
                    NoValue(name, inline);
                    o.Bot = true;
                    break;
                case "--daily":
                    NoValue(name, inline);
                    o.Daily = true;
                    break;
                case "--date":
                    o.Date = ParseDate(name, Value(args, ref i, name, inline));
                    break;
                case "--report":
                    o.Report = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                default:
                    // Quotes the whole argument, inline value included, so the user sees what was
                    // typed.
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option '{arg}' (see --help)"
                        : $"unexpected argument '{arg}' (see --help)");
            }
        }
        // Asking for help or the version excuses a bad combination, such as "--version
        // --headless", but not an unknown option or a malformed value, which has already thrown by
        // now.
        if (!o.Help && !o.Version) Check(o);
        return o;
    }

    private static void Check(LaunchOptions o)
    {
        // Without a window to close, a run needs another end: a frame count or the end of a
        // recording's input.
        if (o.Headless && o.Frames == null && o.Replay == null) throw new CommandLineException("--headless needs --frames N (or --replay FILE)");
        // Seed is tested against null rather than zero, so an explicit "--seed 0" conflicts too.
        if (o.Replay != null && (o.Bot || o.Record != null || o.Seed != null || o.Scene != null))
            throw new CommandLineException("--replay plays the recorded input from the recorded seed and scene; it cannot be used with --bot, --record, --seed or --scene");
        // a recording keeps the seed, the store and the input; a staircase chosen on the command line is none of them
        if ((o.Daily || o.Date != null) && (o.Replay != null || o.Record != null))
            throw new CommandLineException("--daily and --date cannot be used with --record or --replay (press Daily in the game to record a daily run)");
        if (o.Headless && o.Fast) throw new CommandLineException("--fast is for the window; headless runs always step as fast as they can");
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        // The picture is of the last frame, which only a frame count fixes beforehand; --replay
        // does not stand in for it.
        if (o.Screenshot != null && o.Frames == null) throw new CommandLineException("--screenshot needs --frames N");
        if (o.Headless && o.DrawList != null) throw new CommandLineException("--draw-list needs a window; it cannot be used with --headless");
        if (o.DrawList != null && o.Frames == null) throw new CommandLineException("--draw-list needs --frames N");
    }

    /// <summary>
    /// Returns the inline value if there is one, else takes the next argument and moves i onto it,
    /// so the loop's own increment then steps past it.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline != null) return inline;
        // A following argument that looks like an option is not swallowed: "--report --bot" fails
        // instead of writing to a file called "--bot". A single dash passes, which lets "--seed
        // -5" work, and the form "--report=--bot" still allows such a name.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
            throw new CommandLineException($"{name} needs a value (see --help)");
        return args[++i];
    }

    private static void NoValue(string name, string? inline)
    {
        if (inline != null) throw new CommandLineException($"{name} takes no value");
    }

    /// <summary>
    /// Blank text is refused, but an accepted value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{name} needs a value (see --help)") : value;

    private static int ParseInt(string name, string text, int min)
    {
        // Only digits with an optional leading sign parse; spaces, separators and numbers beyond
        // int's range such as 2147483648 get the same message as other bad text.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new CommandLineException(min > int.MinValue
                ? $"{name} needs a whole number of at least {min}, not '{text}'"
                : $"{name} needs a whole number, not '{text}'");
        return v;
    }

    /// <summary>A date as YYYY-MM-DD, returned as yyyymmdd.</summary>
    private static int ParseDate(string name, string text)
    {
        // The exact pattern demands leading zeros and a day that exists, so 2000-3-9 and
        // 2000-02-30 are both refused.
        if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            throw new CommandLineException($"{name} needs a date as YYYY-MM-DD, not '{text}'");
        // 2000-03-09 becomes 20000000 + 300 + 9 = 20000309. Later dates give larger numbers, but
        // differences are not day counts.
        return date.Year * 10000 + date.Month * 100 + date.Day;
    }

    private static (int, int) ParseSize(string text)
    {
        // For "540x960" x is 3, leaving "540" and "960" on either side. A second 'x' stays in the
        // height's text and makes it fail.
        int x = text.IndexOfAny(['x', 'X']);
        // NumberStyles.None takes digits alone, so signs and spaces are refused, as is an empty
        // side.
        if (x > 0 && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Well-formed sizes out of range, such as 100x960, get their own message; a side too
            // large for int fails to parse and falls to the format message below.
            if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
                throw new CommandLineException($"--size needs each side between {MinWindowSide} and {MaxWindowSide} pixels, not '{text}'");
            return (w, h);
        }
        throw new CommandLineException($"--size needs WIDTHxHEIGHT, e.g. 540x960, not '{text}'");
    }
}
