namespace KestrelHop.Desktop.Cli;

/// <summary>A bad command line; the message is one line for the user.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
