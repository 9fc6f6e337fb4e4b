using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Platform.Ads;

/// <summary>One ad request on a test network: it finishes after its latency, filled or not, when the network ticks.</summary>
internal sealed class TestAdLoad
{
    private double doneAt;
    private bool willFill;

    public TestAdLoadState State { get; private set; }
    public bool IsLoaded => State == TestAdLoadState.Loaded;
    public bool IsLoading => State == TestAdLoadState.Loading;
    /// <summary>Real time at which the last load finished without an ad.</summary>
    public double FailedAt { get; private set; }

    /// <summary>Starts a load unless one is already under way or an ad is waiting.</summary>
    public bool Begin(TestAdSettings settings, IRandomSource random)
    {
        if (State is TestAdLoadState.Loading or TestAdLoadState.Loaded) return false;
        float min = MathF.Max(0f, settings.MinLoadSeconds);
        float max = MathF.Max(min, settings.MaxLoadSeconds);
        doneAt = Time.RealTime + min + (max - min) * random.Random01();
        willFill = settings.FillRate >= 1f || random.Random01() < settings.FillRate;
        State = TestAdLoadState.Loading;
        return true;
    }

    /// <summary>Finishes the load when its time has come; true on the frame it finishes.</summary>
    public bool Tick()
    {
        if (State != TestAdLoadState.Loading || Time.RealTime < doneAt) return false;
        State = willFill ? TestAdLoadState.Loaded : TestAdLoadState.Failed;
        if (!willFill) FailedAt = Time.RealTime;
        return true;
    }

    /// <summary>The ad was shown or thrown away.</summary>
    public void Clear() => State = TestAdLoadState.Idle;
}
