using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Desktop;

/// <summary>A second copy of the game on a data folder in use stops before it touches the store.</summary>
public sealed class SingleCopyTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kh-single-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("--headless", "--frames", "600", "--bot")]
    [InlineData("--frames", "5")]
    public void A_second_copy_says_so_in_one_line_and_exits_1(params string[] args)
    {
        Assert.True(DesktopProcess.Executable() != null, "the desktop executable was not built");
        string prefs = Path.Combine(folder, FilePrefsStore.FileName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(prefs, "{ \"KESTREL_COINS\": 900 }");
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var held, out _));
        using (held)
        {
            // the window form runs without a display too: the line comes before any window
            var result = DesktopProcess.Run([.. args, "--data-dir", folder], withDisplay: false);
            Assert.Equal(1, result.ExitCode);
            var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running with the data folder " + folder, line);
        }
        Assert.Equal("{ \"KESTREL_COINS\": 900 }", File.ReadAllText(prefs));
        Assert.Equal(new[] { DataFolderLock.FileName, FilePrefsStore.FileName }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order().ToArray());
    }
}
