/*
 * Checks that FileBlobStore keeps one block of bytes in a file across restarts, damage and
 * interrupted writes. Each call to Open builds a new store over the same folder, which stands for
 * the next start of the program, so whatever it returns must have come from disk. All stores of a
 * test write to one shared errors writer, so its text adds up over every start. Expected blocks
 * come from Block, which gives the same bytes for the same length.
 */
using System.Text;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Store;

/// <summary>The block beside the store: kept whole across starts and kills; a damaged file is set aside with one line.</summary>
public sealed class FileBlobStoreTests : IDisposable
{
    private const string Lost = "there is nothing to show";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-blob-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter errors = new();

    public FileBlobStoreTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Cleaning up is best effort: a folder that can't be deleted must not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private string FilePath => Path.Combine(folder, FileBlobStore.GhostFileName);

    private FileBlobStore Open() => new(folder, FileBlobStore.GhostFileName, Lost, errors);

    /// <summary>
    /// The cast keeps the low eight bits, so the pattern runs 3, 10, 17 and wraps at index 37 (262
    /// becomes 6). As 7 is odd, all 256 values come up before it repeats, and a shifted or
    /// misplaced read shows.
    /// </summary>
    private static byte[] Block(int length)
    {
        var bytes = new byte[length];
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i * 7 + 3);
        return bytes;
    }

    [Fact]
    public void A_kept_block_is_read_back_by_the_next_start_and_replaced_or_forgotten()
    {
        Assert.True(Open().Kept.IsEmpty); // no file yet: nothing, and nothing said
        Open().Keep(Block(3000));
        Assert.Equal(Block(3000), Open().Kept.ToArray());

        var store = Open();
        store.Keep(Block(10));
        store.Keep(store.Kept); // its own block kept again stays as it is
        Assert.Equal(Block(10), Open().Kept.ToArray());
        store.Forget();
        Assert.True(store.Kept.IsEmpty);
        Assert.True(Open().Kept.IsEmpty);
        Assert.Equal("", errors.ToString());
        // A finished write must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    public static TheoryData<string> Damage() => ["garbage", "empty", "cut short", "a flipped byte", "a longer length", "a folder"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_with_one_line_and_then_there_is_no_block(string damage)
    {
        Open().Keep(Block(500));
        var whole = File.ReadAllBytes(FilePath);
        // Null stands for the last case, where a folder sits at the file's path and there are no
        // bytes to write.
        byte[]? written = damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("{\"not\": \"a block\"}"),
            "empty" => [],
            "cut short" => whole[..^1],
            "a flipped byte" => Flip(whole, 200),
            "a longer length" => Flip(whole, 5),
            _ => null,
        };
        // The good file has to go first, since CreateDirectory throws when a file already has that
        // name.
        File.Delete(FilePath);
        if (written != null) File.WriteAllBytes(FilePath, written);
        else Directory.CreateDirectory(FilePath);

        var store = Open();
        Assert.True(store.Kept.IsEmpty);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains("is damaged", line);
        Assert.Contains($"set aside as {FileBlobStore.GhostFileName}.damaged-1; {Lost}", line);
        // Setting aside must keep the damaged content exactly as found, so it can still be looked
        // at.
        if (written != null) Assert.Equal(written, File.ReadAllBytes(FilePath + ".damaged-1"));
        else Assert.True(Directory.Exists(FilePath + ".damaged-1"));

        // the next block is written in its place, and the start after reads it quietly
        store.Keep(Block(40));
        Assert.Equal(Block(40), Open().Kept.ToArray());
        // Still one line after a further start, since the writer is shared: neither the new block
        // nor the file set aside is reported.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Toggles a single bit in a copy, so the byte always differs and the caller's array stays as
    /// it was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>
    /// Throws from the hook after the named step. Stopped at "written", the next start still finds
    /// the old 100 bytes; stopped at "in place", it finds the new 200. Since the two blocks differ
    /// in length, a mix of them would match neither.
    /// </summary>
    [Theory]
    [InlineData("written", 100)]
    [InlineData("in place", 200)]
    public void A_write_killed_midway_leaves_the_old_block_or_the_new_one_whole(string killedAt, int found)
    {
        Open().Keep(Block(100));
        var store = Open();
        store.AfterWriteStep = at =>
        {
            if (at == killedAt) throw new IOException("killed");
        };
        // Keep has to swallow the IOException itself, or it would end the test here.
        store.Keep(Block(200));
        Assert.Equal(Block(found), Open().Kept.ToArray());
    }
}
