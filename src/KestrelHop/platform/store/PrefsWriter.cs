using System.Buffers;
using System.Text.Json;

namespace KestrelHop.Platform.Store;

/// <summary>
/// Serialises the store's values as <see cref="PrefsFileFormat"/> describes, keys in ordinal order, into a buffer
/// and a JSON writer it keeps: once they have grown to the store's size, a snapshot allocates nothing.
/// </summary>
internal sealed class PrefsWriter
{
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    // room for a store of a few hundred keys, so a store that grows in play does not grow these
    private readonly List<string> keys = new(256);
    private readonly ArrayBufferWriter<byte> buffer = new(16384);
    private readonly Utf8JsonWriter json;

    public PrefsWriter() => json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });

    /// <summary>The file's bytes for <paramref name="values"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, PrefValue> values)
    {
        keys.Clear();
        foreach (var kv in values) keys.Add(kv.Key);
        keys.Sort(Ordinal);
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.IsText) json.WriteString(PrefsFileFormat.Clean(key), PrefsFileFormat.Clean(v.Text!));
            else json.WriteNumber(PrefsFileFormat.Clean(key), v.Number);
        }
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }
}
