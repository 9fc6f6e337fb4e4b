namespace KestrelHop.Platform.Store;

/// <summary>The persistent store of integers and texts. Reads come from memory; Save makes them durable.</summary>
public interface IPrefsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Writes unsaved changes now.</summary>
    void Save();
    /// <summary>Called every frame with real time: writes unsaved changes once they are a second old.</summary>
    void Tick(double realTime);
    /// <summary>Tells the player a stored value could not be used (its default is); a store without a file says nothing.</summary>
    void ReportBadValue(string key, string why) { }
    /// <summary>Every stored key and value, in ordinal key order (what a replay starts from).</summary>
    IReadOnlyList<PrefEntry> Entries() => [];

    /// <summary>Bytes allocated by the store's own writing thread so far (0 for a store without one).</summary>
    long BackgroundAllocatedBytes => 0;
}
