using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KestrelHop.Platform.Headless;

/// <summary>
/// The JSON report of a headless run. The engine fills the fixed fields; game code adds its own
/// (runs, deaths, bestScore, scores, coins, pools...) with <see cref="Set(string, long)"/> and friends,
/// usually from an <see cref="IReportContributor"/>.
/// </summary>
public sealed class HeadlessReport
{
    private readonly List<KeyValuePair<string, object>> extra = new();

    public int Frames;
    public int Seed;
    public int Exceptions;
    public double WallSeconds;
    /// <summary>Bytes allocated on the frame thread per frame after the warm-up, frames that load a scene left out.</summary>
    public double AllocatedBytesPerFrame;
    /// <summary>Scene loads after the warm-up (a restart reloads the gameplay scene).</summary>
    public int SceneLoads;
    /// <summary>Bytes allocated by a frame that loads a scene, on average, after the warm-up.</summary>
    public double AllocatedBytesPerSceneLoad;
    /// <summary>Gen-0 collections over the whole run.</summary>
    public int GcCollections;
    public int MaxNodes;
    /// <summary>The first exception seen, as "Type: message", or null.</summary>
    public string? FirstException { get; private set; }

    public IReadOnlyList<KeyValuePair<string, object>> Extra => extra;

    public void Set(string name, long value) => Put(name, value);
    public void Set(string name, double value) => Put(name, value);
    public void Set(string name, bool value) => Put(name, value);
    public void Set(string name, string value) => Put(name, value);
    public void Set(string name, IReadOnlyList<int> values) => Put(name, values.ToArray());
    public void Set(string name, IReadOnlyList<long> values) => Put(name, values.ToArray());
    public void Set(string name, IReadOnlyDictionary<string, int> values) => Put(name, new SortedDictionary<string, int>(values.ToDictionary(), StringComparer.Ordinal));

    /// <summary>An added field's value, or null.</summary>
    public object? Get(string name)
    {
        foreach (var kv in extra)
            if (kv.Key == name) return kv.Value;
        return null;
    }

    internal void NoteException(Exception ex) => FirstException ??= $"{ex.GetType().Name}: {ex.Message}";

    private void Put(string name, object value)
    {
        if (IsFixed(name)) throw new ArgumentException($"\"{name}\" is filled by the runner.", nameof(name));
        for (int i = 0; i < extra.Count; i++)
        {
            if (extra[i].Key != name) continue;
            extra[i] = new KeyValuePair<string, object>(name, value);
            return;
        }
        extra.Add(new KeyValuePair<string, object>(name, value));
    }

    private static bool IsFixed(string name) => name is "frames" or "seed" or "exceptions" or "wallSeconds" or
        "allocatedBytesPerFrame" or "sceneLoads" or "allocatedBytesPerSceneLoad" or "gcCollections" or "maxNodes" or "firstException";

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("exceptions", Exceptions);
            if (FirstException != null) w.WriteString("firstException", FirstException);
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            w.WriteNumber("sceneLoads", SceneLoads);
            w.WriteNumber("allocatedBytesPerSceneLoad", Math.Round(AllocatedBytesPerSceneLoad, 1));
            w.WriteNumber("gcCollections", GcCollections);
            w.WriteNumber("maxNodes", MaxNodes);
            foreach (var kv in extra) WriteValue(w, kv.Key, kv.Value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object value)
    {
        switch (value)
        {
            case long l: w.WriteNumber(name, l); break;
            case double d:
                if (double.IsFinite(d)) w.WriteNumber(name, d);
                else w.WriteString(name, d.ToString(CultureInfo.InvariantCulture));
                break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            case int[] ints:
                w.WriteStartArray(name);
                foreach (int i in ints) w.WriteNumberValue(i);
                w.WriteEndArray();
                break;
            case long[] longs:
                w.WriteStartArray(name);
                foreach (long i in longs) w.WriteNumberValue(i);
                w.WriteEndArray();
                break;
            case SortedDictionary<string, int> map:
                w.WriteStartObject(name);
                foreach (var kv in map) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                break;
        }
    }
}
