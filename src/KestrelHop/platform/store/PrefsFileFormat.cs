using System.Buffers;
using System.Text;
using System.Text.Json;

namespace KestrelHop.Platform.Store;

/// <summary>
/// The store's file: one JSON object, each key a number (a 32-bit integer) or a string.
/// Anything else is a damaged file: the reader says why instead of guessing.
/// </summary>
internal static class PrefsFileFormat
{
    /// <summary>Files above this size are not ours.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The file's bytes for <paramref name="values"/> (a fresh array; saves use a <see cref="PrefsWriter"/>).</summary>
    public static byte[] Write(Dictionary<string, PrefValue> values) => new PrefsWriter().Write(values).ToArray();

    /// <summary>JSON cannot hold a lone surrogate: it becomes U+FFFD instead of failing the save.</summary>
    public static string Clean(string text)
    {
        foreach (char c in text)
            if (char.IsSurrogate(c)) return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        return text;
    }

    /// <summary>
    /// Parses <paramref name="bytes"/> into <paramref name="into"/>, keeping whatever is well formed: a key whose
    /// value is not a whole number or a text is skipped and listed in <paramref name="badKeys"/>; a broken
    /// structure stops the reading (the keys before it are kept) and is returned as why. Null when all is well
    /// apart from bad keys.
    /// </summary>
    /// <param name="badReasons">Why each of <paramref name="badKeys"/> is bad, in the same order.</param>
    public static string? TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, PrefValue> into, List<string>? badKeys = null, List<string>? badReasons = null)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) return "it is empty";
        try
        {
            var r = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (true)
            {
                if (!r.Read()) return "it ends too early";
                if (r.TokenType == JsonTokenType.EndObject) break;
                bool keyIsText = TryGetText(ref r, out string key);
                if (!keyIsText) key = Lossy(ref r);
                if (!r.Read()) return "it ends too early";
                if (!keyIsText)
                {
                    // a key whose name is not text cannot be matched to anything: its value is damage, not unknown
                    r.Skip();
                    if (badKeys == null) return BadName(key);
                    Note(badKeys, badReasons, key, BadName(key));
                    continue;
                }
                switch (r.TokenType)
                {
                    case JsonTokenType.String when TryGetText(ref r, out string text):
                        into[key] = PrefValue.Of(text);
                        break;
                    case JsonTokenType.Number when r.TryGetInt32(out int n):
                        into[key] = PrefValue.Of(n);
                        break;
                    default:
                        bool brokenText = r.TokenType == JsonTokenType.String;
                        r.Skip();
                        into.Remove(key);
                        string why = brokenText ? BadText(key) : BadValue(key);
                        if (badKeys == null) return why;
                        Note(badKeys, badReasons, key, why);
                        break;
                }
            }
            if (r.Read()) return "there is more after the object";
            return null;
        }
        catch (JsonException)
        {
            return "it is not valid JSON";
        }
        catch (InvalidOperationException)
        {
            return "it is not valid UTF-8 text";
        }
    }

    /// <summary>The reader's text, or false when it is not valid UTF-8 or holds an escaped lone surrogate.</summary>
    private static bool TryGetText(ref Utf8JsonReader r, out string text)
    {
        try
        {
            text = r.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>A damaged name as it stands in the file, undecodable bytes replaced, for the message.</summary>
    private static string Lossy(ref Utf8JsonReader r) =>
        Encoding.UTF8.GetString(r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan.ToArray());

    public static string BadValue(string key) => $"\"{key}\" is neither a whole number nor a text";

    public static string BadName(string key) => $"the key \"{key}\" is not valid text";

    public static string BadText(string key) => $"the text of \"{key}\" is broken (not UTF-8, or half a character)";

    private static void Note(List<string> badKeys, List<string>? badReasons, string key, string why)
    {
        if (badKeys.Contains(key)) return;
        badKeys.Add(key);
        badReasons?.Add(why);
    }
}
