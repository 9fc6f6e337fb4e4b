using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Headless;

/// <summary>
/// Adds fields read from game state to a headless run's report (runs, deaths, scores, pools...).
/// It may watch the run frame by frame; it must not allocate per frame.
/// </summary>
public interface IReportContributor
{
    /// <summary>Once, after the first scene has loaded.</summary>
    void Begin(GameHost host) { }

    /// <summary>After every stepped frame.</summary>
    void AfterFrame(GameHost host) { }

    /// <summary>At the end of the run, before the host is shut down.</summary>
    void Fill(HeadlessReport report, GameHost host);
}
