/*
 * Tests how QualitySetting keeps the graphics level in a preferences store. Two values are
 * involved: the level the player chose, and the level Auto came down to. Read and Write handle the
 * first, ReadAuto and WriteAuto the second, and Starting combines them into the level a session
 * begins with. Each test works on a fresh in-memory store, so none depends on another.
 */
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Platform.Drawing;

public sealed class QualitySettingTests
{
    /// <summary>
    /// Passes reads and writes on to a memory store and keeps the bad-value reports in a list, so a
    /// test can see whether a read complained.
    /// </summary>
    private sealed class Reporting : IPrefsStore
    {
        public readonly MemoryPrefsStore Inner = new();
        public readonly List<string> Reports = new();
        public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => Inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => Inner.SetString(key, value);
        public bool HasKey(string key) => Inner.HasKey(key);
        public void DeleteKey(string key) => Inner.DeleteKey(key);
        public void Save() { }
        public void Tick(double realTime) { }
        public void ReportBadValue(string key, string why) => Reports.Add($"{key}: {why}");
    }

    [Theory]
    [InlineData(null, QualityLevel.Auto, false)]
    [InlineData(0, QualityLevel.Auto, false)]
    [InlineData(1, QualityLevel.High, false)]
    [InlineData(2, QualityLevel.Medium, false)]
    [InlineData(3, QualityLevel.Low, false)]
    [InlineData(4, QualityLevel.Auto, true)]
    [InlineData(-1, QualityLevel.Auto, true)]
    public void TheStoredLevelIsReadAndAnUnknownOneFallsBackToAutoWithAWord(int? stored, QualityLevel level, bool reported)
    {
        var store = new Reporting();
        // Null leaves the key out of the store, which must read as Auto without a report, unlike 4
        // or -1, which lie outside the known 0 to 3.
        if (stored != null) store.SetInt(QualitySetting.Key, stored.Value);

        Assert.Equal(level, QualitySetting.Read(store));
        // A bad value must be reported exactly once for one read.
        Assert.Equal(reported, store.Reports.Count == 1);
    }

    [Fact]
    public void AWrittenLevelReadsBack()
    {
        var store = new MemoryPrefsStore();
        QualitySetting.Write(store, QualityLevel.Low);

        Assert.Equal(QualityLevel.Low, QualitySetting.Read(store));
    }

    [Theory]
    [InlineData(QualityLevel.Auto, null, QualityLevel.High)]
    [InlineData(QualityLevel.Auto, QualityLevel.Medium, QualityLevel.Medium)]
    [InlineData(QualityLevel.Auto, QualityLevel.Low, QualityLevel.Low)]
    [InlineData(QualityLevel.High, QualityLevel.Low, QualityLevel.High)]
    [InlineData(QualityLevel.Low, null, QualityLevel.Low)]
    public void ASessionStartsWhereAutoCameDownToOrAtTheChosenLevel(QualityLevel chosen, QualityLevel? cameDownTo, QualityLevel start)
    {
        var store = new MemoryPrefsStore();
        // Null leaves Auto's level unwritten, and Auto then starts at High. A stored Low counts
        // only while the choice is Auto: a chosen High still starts at High.
        if (cameDownTo != null) QualitySetting.WriteAuto(store, cameDownTo.Value);

        Assert.Equal(start, QualitySetting.Starting(chosen, store));
    }

    [Fact]
    public void ChoosingALevelAfreshForgetsWhereAutoCameDownTo()
    {
        var store = new MemoryPrefsStore();
        QualitySetting.WriteAuto(store, QualityLevel.Low);

        // Writing the choice must also clear the Low stored above, even when that choice is Auto;
        // ReadAuto then gives High, as for an empty store.
        QualitySetting.Write(store, QualityLevel.Auto);

        Assert.Equal(QualityLevel.High, QualitySetting.ReadAuto(store));
    }

    /// <summary>
    /// An unknown or empty name gives null rather than Auto, so a caller can tell a bad name from a
    /// real choice.
    /// </summary>
    [Theory]
    [InlineData("auto", QualityLevel.Auto)]
    [InlineData("High", QualityLevel.High)]
    [InlineData("MEDIUM", QualityLevel.Medium)]
    [InlineData("low", QualityLevel.Low)]
    [InlineData("ultra", null)]
    [InlineData("", null)]
    public void LevelsAreNamedInAnyLetterCase(string text, QualityLevel? level) => Assert.Equal(level, QualitySetting.Parse(text));
}
