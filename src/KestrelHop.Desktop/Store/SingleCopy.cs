using KestrelHop.Platform.Store;

namespace KestrelHop.Desktop.Store;

/// <summary>Takes the data folder for this process, or says that another copy of the game has it.</summary>
public static class SingleCopy
{
    public const int ExitAlreadyRunning = 1;

    /// <summary>The held lock (or none, when the folder cannot hold one); null with <paramref name="message"/> set when another copy runs.</summary>
    public static DataFolderLock? Take(string dataDir, TextWriter stderr, out string? message)
    {
        message = null;
        switch (DataFolderLock.TryAcquire(dataDir, out var folderLock, out string problem))
        {
            case DataFolderLock.Outcome.Taken:
                message = $"KestrelHop: {problem}; close it first.";
                stderr.WriteLine(message);
                return null;
            case DataFolderLock.Outcome.Unavailable:
                stderr.WriteLine($"KestrelHop: {problem}; a second copy on this folder would not be noticed");
                break;
        }
        return folderLock;
    }
}
