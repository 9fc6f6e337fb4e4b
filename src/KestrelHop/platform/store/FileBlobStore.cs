using System.Buffers.Binary;
using KestrelHop.Platform.Replay;

namespace KestrelHop.Platform.Store;

/// <summary>
/// A block of bytes as a file of its own in the data folder, written with the store's care: a temp file of its own
/// beside it, flushed to disk and renamed over it, so a kill leaves the old block or the new one, whole. The file is
/// a tag, the length, the bytes and a checksum; a file that does not add up is set aside as <c>NAME.damaged-N</c>
/// with one line on standard error, and then there is no block. A file that cannot be read is never written over.
/// </summary>
public sealed class FileBlobStore : IBlobStore
{
    /// <summary>The best run's ghost, beside the store.</summary>
    public const string GhostFileName = "ghost.bin";

    /// <summary>The largest block a file may hold.</summary>
    public const int MaxBytes = 4 << 20;

    private static ReadOnlySpan<byte> Tag => "KHB1"u8;
    private const int HeadBytes = 8, SumBytes = 8;

    private readonly TextWriter errors;
    private readonly string lostNote;
    private readonly StoreFileWriter writer;
    private byte[] buffer = Array.Empty<byte>();
    private int length;
    private bool blocked, failureReported;

    /// <param name="folder">The data folder; created when missing at the first write.</param>
    /// <param name="fileName">The file's name in the folder.</param>
    /// <param name="lostNote">What a damaged file means for the player ("there is no ghost until the next best run").</param>
    /// <param name="errors">Where problems are reported (standard error when null).</param>
    public FileBlobStore(string folder, string fileName, string lostNote, TextWriter? errors = null)
    {
        FilePath = Path.Combine(folder, fileName);
        this.lostNote = lostNote;
        this.errors = errors ?? Console.Error;
        string unique = $"{Environment.ProcessId}-{Guid.NewGuid():N}";
        writer = new StoreFileWriter(folder, FilePath, FilePath + ".bak", $"{FilePath}.{unique}.tmp", $"{FilePath}.bak.{unique}.tmp");
        Load();
    }

    public string FilePath { get; }

    /// <summary>Called after each step of a write (tests stop a write there, as a kill would).</summary>
    internal Action<string>? AfterWriteStep
    {
        set => writer.AfterStep = value;
    }

    public ReadOnlySpan<byte> Kept => length == 0 ? ReadOnlySpan<byte>.Empty : buffer.AsSpan(HeadBytes, length);

    public void Keep(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return;
        Frame(bytes);
        Write();
    }

    public void Forget()
    {
        length = 0;
        if (buffer.Length == 0) return;
        Frame(ReadOnlySpan<byte>.Empty);
        Write();
    }

    /// <summary>
    /// Removes the temp files that killed copies of the game left beside the file. Only for the process that holds
    /// the folder's lock: any other copy's temp file could be a write in progress.
    /// </summary>
    public void RemoveStaleTemps()
    {
        string[] names;
        try { names = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath) + ".*tmp"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var name in names)
        {
            try
            {
                if (FileKinds.Of(name) is FileKind.Regular or FileKind.SymbolicLink) File.Delete(name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void Frame(ReadOnlySpan<byte> bytes)
    {
        int whole = HeadBytes + bytes.Length + SumBytes;
        if (whole > buffer.Length) buffer = new byte[Math.Max(whole, buffer.Length * 2)];
        // bytes may be the kept block itself: move it before the head is written
        bytes.CopyTo(buffer.AsSpan(HeadBytes));
        Tag.CopyTo(buffer);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(4), bytes.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(HeadBytes + bytes.Length), Fnv.Hash(bytes, Fnv.Start));
        length = bytes.Length;
    }

    private void Write()
    {
        if (blocked) return;
        try
        {
            writer.Write(buffer.AsSpan(0, HeadBytes + length + SumBytes), ReadOnlySpan<byte>.Empty, keepCurrent: false);
            failureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            writer.RemoveTemps();
            if (failureReported) return;
            failureReported = true;
            Report($"cannot write {FilePath} ({ex.Message})");
        }
    }

    private void Load()
    {
        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Inaccessible:
                Unreadable("its folder cannot be searched");
                return;
            case FileKind.Directory:
                Damaged("it is a folder");
                return;
            case FileKind.Special:
                Damaged("it is not a regular file");
                return;
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > HeadBytes + MaxBytes + SumBytes)
            {
                fs.Dispose();
                Damaged("it is far too large");
                return;
            }
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Unreadable(ex.Message);
            return;
        }
        string? why = Check(bytes);
        if (why != null)
        {
            Damaged(why);
            return;
        }
        buffer = bytes;
        length = bytes.Length - HeadBytes - SumBytes;
    }

    /// <summary>Why <paramref name="file"/> is not a whole block, or null when it is.</summary>
    internal static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeadBytes + SumBytes || !file[..4].SequenceEqual(Tag)) return "it is not a block this game wrote";
        int size = BinaryPrimitives.ReadInt32LittleEndian(file[4..]);
        if (size < 0 || size != file.Length - HeadBytes - SumBytes) return "its length does not match";
        var body = file.Slice(HeadBytes, size);
        if (BinaryPrimitives.ReadUInt64LittleEndian(file[(HeadBytes + size)..]) != Fnv.Hash(body, Fnv.Start)) return "its checksum does not match";
        return null;
    }

    private void Damaged(string why)
    {
        var aside = FilePrefsStore.SetAside(FilePath);
        if (aside == null)
        {
            // left where it is: writing over it would lose what it holds
            blocked = true;
            Report($"{FilePath} is damaged ({why}) and could not be set aside; {lostNote}");
            return;
        }
        Report($"{FilePath} is damaged ({why}) and was set aside as {Path.GetFileName(aside)}; {lostNote}");
    }

    private void Unreadable(string why)
    {
        blocked = true;
        Report($"cannot read {FilePath} ({why}); {lostNote}, and it is not written over");
    }

    private void Report(string line) => errors.WriteLine("Kestrel Hop: " + line);
}
