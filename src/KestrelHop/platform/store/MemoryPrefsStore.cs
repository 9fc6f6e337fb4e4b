namespace KestrelHop.Platform.Store;

/// <summary>A store that lives only as long as the process.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    // room for every key the game and the records use, so a key first written mid-run grows nothing
    private readonly Dictionary<string, int> ints = new(256);
    private readonly Dictionary<string, string> strings = new(64);

    public int Saves { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        strings.Remove(key);
    }

    public IReadOnlyList<PrefEntry> Entries()
    {
        var list = new List<PrefEntry>(ints.Count + strings.Count);
        foreach (var kv in ints) list.Add(new PrefEntry(kv.Key, null, kv.Value));
        foreach (var kv in strings) list.Add(new PrefEntry(kv.Key, kv.Value, 0));
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Sets every entry, as a replay's starting store.</summary>
    public void Load(IReadOnlyList<PrefEntry> entries)
    {
        foreach (var e in entries)
        {
            if (e.Text != null) SetString(e.Key, e.Text);
            else SetInt(e.Key, e.Number);
        }
    }

    public void Save() => Saves++;

    public void Tick(double realTime) { }
}
