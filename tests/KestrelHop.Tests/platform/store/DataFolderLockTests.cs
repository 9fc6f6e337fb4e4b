/*
 * Exercises the data folder lock and the temp files of FilePrefsStore on a real disk, two of the
 * three tests with symbolic links put where those files go. Each test works in a randomly named
 * folder under the system temp path. The file named by outside lies beside that folder and serves
 * as the link target, so its text shows whether a write went through a link. xUnit builds a new
 * instance per test, so the paths are shared only within one test, and Dispose removes both.
 */
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Store;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-lock-" + Guid.NewGuid().ToString("N"));
    private readonly string outside = Path.Combine(Path.GetTempPath(), "kh-outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        // File.Delete does nothing when the file is missing, so a test that did not create the
        // target ends cleanly too.
        File.Delete(outside);
    }

    [Fact]
    public void One_holder_at_a_time_and_free_again_once_released()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var first, out _));
        // Asked while first is still held, so the answer is Taken; second is assigned all the same
        // and reports that it holds nothing.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryAcquire(folder, out var second, out string problem));
        Assert.False(second.Held);
        Assert.Contains("already running", problem);
        Assert.Contains(folder, problem);
        first.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var third, out _));
        third.Dispose();
    }

    [Fact]
    public void A_link_planted_as_the_lock_is_not_followed()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(outside, "someone else's");
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), outside);
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(folder, out var held, out string problem));
        Assert.False(held.Held);
        Assert.Contains("not a regular file", problem);
        Assert.Equal("someone else's", File.ReadAllText(outside));
    }

    [Fact]
    public void Temp_files_never_follow_a_planted_link_and_leftovers_are_cleared()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(outside, "someone else's");
        var store = new FilePrefsStore(folder, new StringWriter(), writeInBackground: false);
        string main = Path.Combine(folder, FilePrefsStore.FileName);
        // under the old fixed name, under this store's own name, and a leftover of a killed copy
        File.CreateSymbolicLink(main + ".tmp", outside);
        File.CreateSymbolicLink(store.TempPath, outside);
        // The middle part of this name differs from the store's own TempPath, as it would for a
        // file left by another process.
        File.WriteAllText(main + ".4242-0123.tmp", "{ \"KESTREL_COINS\": ");
        store.SetInt("KESTREL_COINS", 7);
        store.Save();
        Assert.Equal("someone else's", File.ReadAllText(outside));
        Assert.Equal(7, new FilePrefsStore(folder, new StringWriter()).GetInt("KESTREL_COINS"));

        store.RemoveStaleTemps();
        // No backup is expected: this was the first save, so there was no earlier file to keep.
        Assert.Equal(new[] { FilePrefsStore.FileName }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order().ToArray());
        Assert.Equal("someone else's", File.ReadAllText(outside));
    }
}
