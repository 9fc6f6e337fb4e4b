namespace KestrelHop.Platform;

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
}
