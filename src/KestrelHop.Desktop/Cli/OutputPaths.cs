using KestrelHop.Platform.Store;

namespace KestrelHop.Desktop.Cli;

/// <summary>
/// Checks the files the command line asks the game to write before anything runs: the folder exists (a missing
/// one is made) and takes a new file, and the target is absent or a regular file that is not one of the store's.
/// A device, a FIFO, a link or a folder in its place is refused rather than replaced.
/// </summary>
public static class OutputPaths
{
    public static void Check(LaunchOptions o, IReadOnlyList<string> storeFolders)
    {
        Check("--report", o.Report, storeFolders);
        Check("--screenshot", o.Screenshot, storeFolders);
        Check("--draw-list", o.DrawList, storeFolders);
        Check("--record", o.Record, storeFolders);
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot '{o.Screenshot}': screenshots are saved as PNG; give the file a .png name");
    }

    /// <summary>The store folders an output must keep out of: the one given and the player's own.</summary>
    public static List<string> StoreFolders(LaunchOptions o)
    {
        var folders = new List<string>();
        try
        {
            if (o.DataDir != null) folders.Add(Path.GetFullPath(o.DataDir));
            folders.Add(Path.GetFullPath(PerUserDataFolder.Get()));
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException) { }
        return folders;
    }

    private static void Check(string option, string? path, IReadOnlyList<string> storeFolders)
    {
        if (path == null) return;
        string? problem = Problem(path, storeFolders);
        if (problem != null) throw new CommandLineException($"{option} '{path}': {problem}");
    }

    /// <summary>Why <paramref name="path"/> cannot take an output, or null when it can.</summary>
    public static string? Problem(string path, IReadOnlyList<string> storeFolders)
    {
        string full, dir;
        try
        {
            full = Path.GetFullPath(path);
            dir = Path.GetDirectoryName(full) ?? "";
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a usable path";
        }
        if (dir.Length == 0 || Path.GetFileName(full).Length == 0) return "it names a folder, not a file";

        switch (FileKinds.Of(full))
        {
            case FileKind.Directory: return "it is a folder";
            case FileKind.SymbolicLink: return "it is a symbolic link; name the file itself";
            case FileKind.Special: return "it is a device, FIFO or socket, not a regular file";
            case FileKind.Inaccessible: return "its folder cannot be searched";
        }
        if (IsStoreFile(full, dir, storeFolders)) return "it is one of the game's store files";

        try
        {
            if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
            // a file made and removed again: proves a new file can be written and renamed there
            string probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}-{Guid.NewGuid():N}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"its folder {dir} cannot take a new file ({ex.Message})";
        }
        return null;
    }

    private static bool IsStoreFile(string full, string dir, IReadOnlyList<string> storeFolders)
    {
        string name = Path.GetFileName(full);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var folder in storeFolders)
        {
            string root = Path.TrimEndingDirectorySeparator(folder);
            if (string.Equals(dir, root, comparison) &&
                (name.Equals(FilePrefsStore.FileName, comparison) || name.StartsWith(FilePrefsStore.FileName + ".", comparison) ||
                 name.Equals(FilePrefsStore.RecordsFileName, comparison) || name.StartsWith(FilePrefsStore.RecordsFileName + ".", comparison) ||
                 name.Equals(FileBlobStore.GhostFileName, comparison) || name.StartsWith(FileBlobStore.GhostFileName + ".", comparison) ||
                 name.Equals(DataFolderLock.FileName, comparison)))
                return true;
            // the same file reached another way: a linked folder, a hard link
            foreach (var stored in new[] { FilePrefsStore.FileName, FilePrefsStore.FileName + ".bak", FilePrefsStore.RecordsFileName,
                         FilePrefsStore.RecordsFileName + ".bak", FileBlobStore.GhostFileName, DataFolderLock.FileName })
            {
                string candidate = Path.Combine(root, stored);
                if (File.Exists(full) && File.Exists(candidate) && FileKinds.SameFile(full, candidate)) return true;
            }
        }
        return false;
    }
}
