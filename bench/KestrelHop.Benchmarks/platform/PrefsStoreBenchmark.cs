using BenchmarkDotNet.Attributes;
using KestrelHop.Platform.Store;

namespace KestrelHop.Benchmarks.Platform;

/// <summary>What a frame asks of the store: reads, and writes that mostly do not change anything.</summary>
[MemoryDiagnoser]
public class PrefsStoreBenchmark
{
    private string folder = "";
    private FilePrefsStore store = null!;
    private int score;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kh-bench-" + Guid.NewGuid().ToString("N"));
        store = new FilePrefsStore(folder);
        store.SetInt("MutePreference", 0);
        store.SetInt("BESTSCORE", 0);
        store.SetString("KESTRELWICK_DAILY_REWARD_TIME", "-8584000000000000000");
    }

    [Benchmark]
    public int FrameReadsAndWrites()
    {
        int sum = store.GetInt("MutePreference") + store.GetInt("MusicPreference", 1) + store.GetInt("Vibration");
        store.SetInt("MutePreference", 0);
        store.SetString("KESTRELWICK_DAILY_REWARD_TIME", "-8584000000000000000");
        store.SetInt("BESTSCORE", ++score); // changes: still no allocation, the write happens later
        return sum + store.GetString("KESTRELWICK_DAILY_REWARD_TIME").Length;
    }

    /// <summary>A change and its save to disk, as a claim makes one (fsync included): no allocation either.</summary>
    [Benchmark]
    public void SaveAfterAChange()
    {
        store.SetInt("KESTREL_COINS", ++score);
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
