namespace KestrelHop.Desktop.Cli;

/// <summary>Writes an output whole or not at all: a temp file of this process beside it, then a rename over it.</summary>
public static class OutputFile
{
    /// <summary>A temp name beside <paramref name="full"/> no one else uses, ending in <paramref name="extension"/>.</summary>
    public static string TempBeside(string full, string extension = ".tmp") =>
        $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}{extension}";

    public static void WriteText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = TempBeside(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            Commit(tmp, full);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Renames the finished temp file over the target, after checking once more that the target may be replaced.</summary>
    public static void Commit(string tmp, string full)
    {
        var kind = KestrelHop.Platform.Store.FileKinds.Of(full);
        if (kind is not (KestrelHop.Platform.Store.FileKind.Missing or KestrelHop.Platform.Store.FileKind.Regular))
            throw new IOException($"'{full}' is no longer a regular file; it is left as it is");
        File.Move(tmp, full, overwrite: true);
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
