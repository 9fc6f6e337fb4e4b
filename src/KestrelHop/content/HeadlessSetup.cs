using KestrelHop.Ads;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Content;

/// <summary>What a headless run of the game uses beyond the scenes: the bot and the report's game fields.</summary>
public static class HeadlessSetup
{
    /// <summary>The player for <c>--bot</c>.</summary>
    public static IHeadlessDriver? CreateBot() => new AutoPilot();

    /// <summary>Adds the contributors that fill the report's game fields (runs, deaths, scores, coins, pools).</summary>
    public static void AddReportFields(List<IReportContributor> contributors)
    {
        contributors.Add(new RunReport());
        contributors.Add(new AdReport());
        contributors.Add(new MysteryBoxReport());
    }
}
