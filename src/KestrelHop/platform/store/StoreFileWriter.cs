using System.Runtime.InteropServices;
using System.Text;

namespace KestrelHop.Platform.Store;

/// <summary>
/// Puts new contents in place of the store's file so that a kill at any moment leaves a whole file and a
/// whole backup: the current contents are first written as the new backup (a temp file renamed over the old
/// one), then the new contents (a temp file renamed over the file). Temp files are created afresh, never
/// opened if something stands under their name, so a planted link is never followed. On Linux it goes
/// straight to the system calls with paths encoded once, so a save allocates nothing.
/// </summary>
internal sealed class StoreFileWriter
{
    private readonly string folder, path, backupPath, tempPath, backupTempPath;
    private readonly byte[]? pathZ, backupPathZ, tempPathZ, backupTempPathZ;

    public StoreFileWriter(string folder, string path, string backupPath, string tempPath, string backupTempPath)
    {
        this.folder = folder;
        this.path = path;
        this.backupPath = backupPath;
        this.tempPath = tempPath;
        this.backupTempPath = backupTempPath;
        if (!OperatingSystem.IsLinux()) return;
        pathZ = Z(path);
        backupPathZ = Z(backupPath);
        tempPathZ = Z(tempPath);
        backupTempPathZ = Z(backupTempPath);
    }

    /// <summary>Called after each step with its name (tests stop a save there, as a kill would).</summary>
    public Action<string>? AfterStep;

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file. <paramref name="current"/>, what the file holds now, becomes the
    /// backup first; null when the file holds nothing worth keeping (damaged, or never written).
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> current, bool keepCurrent)
    {
        if (keepCurrent)
        {
            // on Linux the backup is a second name for the file as it is (no copy, nothing to flush again)
            if (!LinkCurrent()) WriteWhole(backupTempPath, backupTempPathZ, current);
            AfterStep?.Invoke("backup written");
            Rename(backupTempPath, backupTempPathZ, backupPath, backupPathZ);
            AfterStep?.Invoke("backup in place");
        }
        WriteWhole(tempPath, tempPathZ, bytes);
        AfterStep?.Invoke("written");
        Rename(tempPath, tempPathZ, path, pathZ);
        AfterStep?.Invoke("in place");
    }

    /// <summary>Removes this writer's temp files (after a failed save).</summary>
    public void RemoveTemps()
    {
        Remove(tempPath);
        Remove(backupTempPath);
    }

    private static void Remove(string file)
    {
        try
        {
            if (FileKinds.Of(file) is FileKind.Regular or FileKind.SymbolicLink) File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void WriteWhole(string file, byte[]? fileZ, ReadOnlySpan<byte> bytes)
    {
        if (fileZ != null) SystemWrite(file, fileZ, bytes);
        else ManagedWrite(file, bytes);
    }

    private void Rename(string from, byte[]? fromZ, string to, byte[]? toZ)
    {
        if (fromZ != null && toZ != null)
        {
            if (Sys.Rename(fromZ, toZ) != 0) throw Error(Marshal.GetLastPInvokeError(), to);
            return;
        }
        File.Move(from, to, overwrite: true);
    }

    /// <summary>Makes the backup's temp name a hard link to the file; false where that cannot be done (then it is written).</summary>
    private bool LinkCurrent()
    {
        if (pathZ == null || backupTempPathZ == null) return false;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (Sys.Link(pathZ, backupTempPathZ) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            if (errno != Exists || FileKinds.Of(backupTempPath) == FileKind.Directory) return false;
            Sys.Unlink(backupTempPathZ); // a leftover under our name
        }
        return false;
    }

    // ---- managed (Windows, macOS) ----

    private void ManagedWrite(string file, ReadOnlySpan<byte> bytes)
    {
        using var fs = CreateManaged(file);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    private FileStream CreateManaged(string file)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (DirectoryNotFoundException) when (attempt == 0)
            {
                Directory.CreateDirectory(folder);
            }
            catch (IOException) when (attempt == 0 && FileKinds.Of(file) != FileKind.Missing)
            {
                // a leftover under our name: removed (a link itself, not what it points to), then made anew
                if (FileKinds.Of(file) == FileKind.Directory) Directory.Delete(file, recursive: false);
                else File.Delete(file);
            }
        }
    }

    // ---- Linux system calls ----

    private const int WriteOnly = 1, Create = 0x40, Exclusive = 0x80, CloseOnExec = 0x80000;
    private const int Mode = 0x1B6; // 0666, less the umask, as .NET makes files
    private const int NoEntry = 2, Interrupted = 4, Permission = 1, Access = 13, Exists = 17, ReadOnlyFs = 30;

    private void SystemWrite(string file, byte[] fileZ, ReadOnlySpan<byte> bytes)
    {
        int fd = -1;
        for (int attempt = 0; fd < 0; attempt++)
        {
            fd = Sys.Open(fileZ, WriteOnly | Create | Exclusive | CloseOnExec, Mode);
            if (fd >= 0) break;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Interrupted) continue;
            if (attempt > 0) throw Error(errno, file);
            if (errno == NoEntry) Directory.CreateDirectory(folder);
            else if (errno == Exists)
            {
                // a leftover under our name: unlink removes a link itself, never what it points to
                if (FileKinds.Of(file) == FileKind.Directory) throw new IOException($"'{file}' is a folder");
                Sys.Unlink(fileZ);
            }
            else throw Error(errno, file);
        }
        try
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Sys.Write(fd, in bytes[done], bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    throw Error(errno, file);
                }
                done += (int)n;
            }
            if (Sys.Fsync(fd) != 0) throw Error(Marshal.GetLastPInvokeError(), file);
        }
        finally
        {
            Sys.Close(fd);
        }
    }

    private static Exception Error(int errno, string file)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{file}'";
        return errno is Permission or Access or ReadOnlyFs ? new UnauthorizedAccessException(message)
            : errno == NoEntry ? new DirectoryNotFoundException(message)
            : new IOException(message);
    }

    private static byte[] Z(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private static class Sys
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags, int mode);

        [DllImport("libc", EntryPoint = "write", SetLastError = true)]
        public static extern nint Write(int fd, in byte buffer, nint count);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
        public static extern int Rename(byte[] from, byte[] to);

        [DllImport("libc", EntryPoint = "link", SetLastError = true)]
        public static extern int Link(byte[] existing, byte[] name);

        [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
        public static extern int Unlink(byte[] path);
    }
}
