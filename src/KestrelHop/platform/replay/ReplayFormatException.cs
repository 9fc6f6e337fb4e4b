namespace KestrelHop.Platform.Replay;

/// <summary>A replay file that cannot be played: another format version, or damaged. The message is one line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}
