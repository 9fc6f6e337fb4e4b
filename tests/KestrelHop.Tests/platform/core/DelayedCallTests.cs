using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

public sealed class DelayedCallTests
{
    // the second start comes this many frames after the first, each waiting 10 frames
    [Theory]
    [InlineData(3, new[] { 10, 13 }, false)] // while the first waits: a second call, both happen
    [InlineData(10, new[] { 10, 20 }, true)] // after the first happened: the same call again
    [InlineData(15, new[] { 10, 25 }, true)]
    public void StartAnotherCallsOnceForEveryStart(int secondAfter, int[] calledAt, bool sameCall)
    {
        RoutineOwner owner = null!;
        using var host = TestHost.WithScene(() => owner = new Node("owner").AddComponent<RoutineOwner>());
        int start = Time.FrameCount;
        var calls = new List<int>();
        var first = new DelayedCall(owner, () => calls.Add(Time.FrameCount - start));
        var wait = Wait.ForSeconds(10f / 60f);

        var kept = first.StartAnother(wait);
        Assert.Same(first, kept);
        host.RunFrames(secondAfter);
        kept = kept.StartAnother(wait);
        host.RunFrames(30);

        Assert.Equal(calledAt, calls);
        Assert.Equal(sameCall, ReferenceEquals(first, kept));
    }
}
