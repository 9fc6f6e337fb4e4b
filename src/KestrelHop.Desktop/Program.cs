/*
 * Turns the command line into a version line, the usage text, a headless run or the desktop app,
 * and hands back the exit code of whichever ran.
 */
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Headless;
using KestrelHop.Desktop.Window;

namespace KestrelHop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
            options.Scene = SceneNames.Canonical(options.Scene);
            // Help skips the path check, so a bad output path cannot keep the usage text from
            // printing.
            if (!options.Help) OutputPaths.Check(options, OutputPaths.StoreFolders(options));
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"KestrelHop: {ex.Message}");
            return CommandLine.ExitBadArguments;
        }
        // Tested before Help, so Version wins when both are set.
        if (options.Version)
        {
            Console.Out.WriteLine(GameVersion.Name);
            return 0;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        return options.Headless
            ? HeadlessCommand.Run(options, Console.Out, Console.Error)
            : DesktopApp.Run(options);
    }
}
