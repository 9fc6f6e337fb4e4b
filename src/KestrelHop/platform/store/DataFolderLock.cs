namespace KestrelHop.Platform.Store;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on <c>kestrelhop.lock</c> in the folder, held until
/// disposed (the system drops it when the process ends, however it ends). Two copies saving into one store
/// would each overwrite what the other earned.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kestrelhop.lock";

    // Windows reports a held file as a sharing or lock violation; on Unix .NET's lock is a non-blocking flock and
    // the HResult is the errno, EWOULDBLOCK
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>No lock at all: for a run that keeps no store.</summary>
    public static DataFolderLock None() => new(null);

    /// <summary>False without a lock: another process holds one (<paramref name="problem"/> says so).</summary>
    public bool Held => stream != null;

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another copy of the game is running on the folder.</summary>
        Taken,
        /// <summary>No lock could be made (a read-only folder, say); the game may run, it will not save there either.</summary>
        Unavailable,
    }

    /// <summary>Tries to take the folder's lock without waiting; the folder is created when missing.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock folderLock, out string problem)
    {
        folderLock = new DataFolderLock(null);
        problem = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                // a link planted here would have the game create or lock a file elsewhere
                problem = $"{path} is not a regular file";
                return Outcome.Unavailable;
            }
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            folderLock = new DataFolderLock(fs);
            return Outcome.Acquired;
        }
        catch (IOException ex) when (HeldElsewhere(ex.HResult))
        {
            problem = $"the game is already running with the data folder {folder}";
            return Outcome.Taken;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot lock {path}: {ex.Message}";
            return Outcome.Unavailable;
        }
    }

    private static bool HeldElsewhere(int hresult) =>
        OperatingSystem.IsWindows() ? hresult is SharingViolation or LockViolation
        : OperatingSystem.IsMacOS() ? hresult == WouldBlockMac
        : hresult == WouldBlockLinux;

    public void Dispose() => stream?.Dispose();
}
