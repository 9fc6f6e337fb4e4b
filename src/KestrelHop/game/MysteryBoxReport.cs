using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Game;

/// <summary>Adds to a headless run's report how many mystery-box events of each kind started, and the boxes used up meanwhile.</summary>
public sealed class MysteryBoxReport : IReportContributor
{
    public void Fill(HeadlessReport report, GameHost host)
    {
        var counts = new Dictionary<string, int>();
        foreach (var eventType in Enum.GetValues<MysteryBoxEventType>()) counts[eventType.ToString()] = MysteryBoxEvents.Started(eventType);
        report.Set("mysteryBoxEvents", counts);
        report.Set("mysteryBoxesUsedUp", MysteryBoxEvents.UsedUp);
    }
}
