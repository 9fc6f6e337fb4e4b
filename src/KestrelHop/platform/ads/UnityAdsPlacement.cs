using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Ads;

/// <summary>One placement of the Unity Ads test network: it caches an ad, and caches the next after a show.</summary>
internal sealed class UnityAdsPlacement
{
    public readonly string Id;
    public readonly TestAdLoad Load = new();

    public UnityAdsPlacement(string id) => Id = id;

    public void Tick(TestAdSettings settings, IRandomSource random)
    {
        Load.Tick();
        if (Load.State == TestAdLoadState.Failed && Time.RealTime - Load.FailedAt >= settings.RetrySeconds)
        {
            Load.Clear();
            Load.Begin(settings, random);
        }
    }
}
