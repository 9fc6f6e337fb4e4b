using System.Runtime.InteropServices;

namespace KestrelHop.Platform.Store;

/// <summary>
/// Tells a regular file from a FIFO or a device before it is opened: opening a FIFO to read blocks until
/// someone writes, and renaming over a device replaces it. .NET has no public file type, so on Linux and
/// macOS this asks the system (statx / lstat); elsewhere the attributes are all there is.
/// </summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;
    private const uint StatxIno = 0x100;
    private const int StatxInoOffset = 32;
    private const int StatxDevOffset = 136; // major and minor, side by side
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int MacModeOffset = 4;

    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;
    private const int NoEntry = 2, NotDirectory = 20;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux()) return FromSystem(path, linux: true);
        if (OperatingSystem.IsMacOS()) return FromSystem(path, linux: false);
        return FromAttributes(path);
    }

    // one per thread, so asking (a save does, every time) allocates nothing
    [ThreadStatic] private static byte[]? statBuffer;

    private static FileKind FromSystem(string path, bool linux)
    {
        var buffer = statBuffer ??= new byte[StatxSize];
        int result;
        try
        {
            result = linux
                ? Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer)
                : (RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacLstat64(path, buffer) : MacLstat(path, buffer));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return FromAttributes(path);
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoEntry or NotDirectory ? FileKind.Missing : FileKind.Inaccessible;
        }
        int mode = BitConverter.ToUInt16(buffer, linux ? StatxModeOffset : MacModeOffset) & TypeMask;
        return mode switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    /// <summary>True when both paths reach the same file (through links or hard links); Linux only, false elsewhere.</summary>
    public static bool SameFile(string a, string b)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var x = new byte[StatxSize];
        var y = new byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, a, 0, StatxIno, x) != 0 || Statx(AtFdCwd, b, 0, StatxIno, y) != 0) return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return BitConverter.ToUInt64(x, StatxInoOffset) == BitConverter.ToUInt64(y, StatxInoOffset) &&
               BitConverter.ToUInt64(x, StatxDevOffset) == BitConverter.ToUInt64(y, StatxDevOffset);
    }

    private static FileKind FromAttributes(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return FileKind.SymbolicLink;
            if (Directory.Exists(path)) return FileKind.Directory;
            if (!info.Exists) return FileKind.Missing;
            return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FileKind.Inaccessible;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat", SetLastError = true)]
    private static extern int MacLstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true)]
    private static extern int MacLstat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
