using System.Text.Json;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Tests;

/// <summary>A headless report's fields by name, as its JSON holds them, for comparing two runs field by field.</summary>
internal static class ReportFields
{
    public static Dictionary<string, JsonElement> Of(HeadlessReport report)
    {
        using var doc = JsonDocument.Parse(report.ToJson());
        var map = new Dictionary<string, JsonElement>();
        foreach (var p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value.Clone();
        return map;
    }
}
