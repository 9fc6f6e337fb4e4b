using System.IO.Compression;
using System.Text;
using KestrelHop.Platform.Store;

namespace KestrelHop.Platform.Replay;

/// <summary>
/// The replay file (<c>.khr</c>), little-endian:
/// <list type="number">
/// <item>the magic "KHRP" and the format version, a 16-bit number (<see cref="Version"/>);</item>
/// <item>the header: seed (32 bits), the first scene's name (an empty name is the opening scene), picture width and
/// height (32 bits each), the wall-clock moment of the first step and its UTC offset (64-bit tick counts of
/// 100 ns), and the store the run started from: a count, then per entry its key, 0 and a 32-bit number or 1 and
/// a text (texts are UTF-8 with a 7-bit-encoded length in front);</item>
/// <item>the steps, deflate-compressed: each step as <see cref="ReplayStepCodec"/> writes
/// it, then the end mark, the step count and an FNV-1a 64 checksum of the header and the steps before it;</item>
/// <item>the length of the compressed steps, 32 bits, as the file's last four bytes.</item>
/// </list>
/// A file of another version, or one whose checksum, counts or fields do not hold, is refused whole.
/// </summary>
public static class ReplayFile
{
    public const ushort Version = 1;
    public const int MaxFileBytes = 64 << 20;
    private const int MaxStepBytes = 512 << 20;
    private static ReadOnlySpan<byte> Magic => "KHRP"u8;

    /// <summary>The whole file for <paramref name="header"/> and the encoded steps (ending at the end mark).</summary>
    internal static byte[] Build(ReplayHeader header, ReadOnlySpan<byte> steps, int stepCount)
    {
        byte[] head = HeaderBytes(header);
        var tail = new ReplayBytes(24);
        tail.Byte(ReplayStepCodec.End);
        tail.Unsigned((ulong)stepCount);
        tail.Fixed64(Fnv.Hash(steps, Fnv.Hash(head, Fnv.Start)));
        using var file = new MemoryStream(head.Length + steps.Length / 4 + 64);
        file.Write(head);
        using (var deflate = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(steps);
            deflate.Write(tail.Written);
        }
        int packed = (int)file.Length - head.Length;
        Span<byte> length = stackalloc byte[4];
        BitConverter.TryWriteBytes(length, packed);
        if (!BitConverter.IsLittleEndian) length.Reverse();
        file.Write(length);
        return file.ToArray();
    }

    /// <summary>Reads and checks a whole file; throws <see cref="ReplayFormatException"/> when it cannot be played.</summary>
    public static ReplayTape Read(byte[] file)
    {
        if (file.Length < Magic.Length + 2 || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException("not a Kestrel Hop replay file");
        int version = file[4] | file[5] << 8;
        if (version != Version)
            throw new ReplayFormatException($"the replay file has format version {version}; this game plays version {Version} only");
        ReplayHeader header;
        int headLength;
        try
        {
            using var stream = new MemoryStream(file, writable: false);
            stream.Position = Magic.Length + 2;
            using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            header = ReadHeader(r);
            headLength = (int)stream.Position;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException("the replay file is damaged (its header cannot be read)");
        }
        int packed = file.Length - headLength - 4;
        if (packed < 1 || (file[^4] | file[^3] << 8 | file[^2] << 16 | file[^1] << 24) != packed)
            throw new ReplayFormatException("the replay file is damaged (it is cut short or has bytes added)");
        byte[] steps = Inflate(file, headLength, packed);
        return ReplayTape.Check(header, steps, Fnv.Hash(file.AsSpan(0, headLength), Fnv.Start));
    }

    /// <summary>Reads a file from disk; a missing or unreadable file is a <see cref="ReplayFormatException"/> too.</summary>
    public static ReplayTape Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException($"no replay file at '{path}'");
            if (info.Length > MaxFileBytes) throw new ReplayFormatException($"'{path}' is too large for a replay file");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot read the replay file '{path}': {ex.Message}");
        }
        return Read(bytes);
    }

    /// <summary>Writes <paramref name="file"/> atomically: a fresh temp file beside it, flushed, then renamed over.</summary>
    public static void Write(string path, byte[] file)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var s = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(file);
                s.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private static byte[] HeaderBytes(ReplayHeader h)
    {
        using var stream = new MemoryStream(256);
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(h.Seed);
            w.Write(h.Scene);
            w.Write(h.ScreenWidth);
            w.Write(h.ScreenHeight);
            w.Write(h.ClockTicks);
            w.Write(h.UtcOffsetTicks);
            w.Write(h.Store.Count);
            foreach (var e in h.Store)
            {
                w.Write(e.Key);
                if (e.Text != null)
                {
                    w.Write((byte)1);
                    w.Write(e.Text);
                }
                else
                {
                    w.Write((byte)0);
                    w.Write(e.Number);
                }
            }
        }
        return stream.ToArray();
    }

    private static ReplayHeader ReadHeader(BinaryReader r)
    {
        var h = new ReplayHeader
        {
            Seed = r.ReadInt32(),
            Scene = r.ReadString(),
            ScreenWidth = r.ReadInt32(),
            ScreenHeight = r.ReadInt32(),
            ClockTicks = r.ReadInt64(),
            UtcOffsetTicks = r.ReadInt64(),
        };
        if (h.ScreenWidth is < 1 or > 1 << 16 || h.ScreenHeight is < 1 or > 1 << 16 ||
            h.ClockTicks < DateTime.MinValue.Ticks || h.ClockTicks > DateTime.MaxValue.Ticks)
            throw new FormatException();
        int count = r.ReadInt32();
        if (count < 0 || count > 100_000) throw new FormatException();
        var store = new List<PrefEntry>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString();
            store.Add(r.ReadByte() switch
            {
                0 => new PrefEntry(key, null, r.ReadInt32()),
                1 => new PrefEntry(key, r.ReadString(), 0),
                _ => throw new FormatException(),
            });
        }
        h.Store = store;
        return h;
    }

    private static byte[] Inflate(byte[] file, int start, int length)
    {
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(file, start, length, writable: false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = deflate.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, n);
                if (output.Length > MaxStepBytes) throw new ReplayFormatException("the replay file is damaged (its steps do not end)");
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new ReplayFormatException("the replay file is damaged (its steps cannot be unpacked)");
        }
    }
}
