/*
 * Checks that a Prepared value is made once, whether a worker starts ahead or the first read makes
 * it, and that a worker's failure reaches the reader. Maker counts its runs and waits at a gate,
 * so a test can hold the worker back.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

public sealed class PreparedTests
{
    private sealed class Maker
    {
        public int Calls;
        public readonly ManualResetEventSlim Release = new(true);

        public object Make()
        {
            Release.Wait(TimeSpan.FromSeconds(30));
            // Make may run on several threads, and a plain increment could lose the very second
            // call the tests look for.
            Interlocked.Increment(ref Calls);
            return new object();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheValueIsMadeOnceWhetherAheadOrOnFirstUse(bool ahead)
    {
        var maker = new Maker();
        var prepared = new Prepared<object>(maker.Make);
        if (ahead)
        {
            prepared.BeginAhead();
            prepared.BeginAhead();
        }

        var first = prepared.Value;

        Assert.Same(first, prepared.Value);
        Assert.True(prepared.IsReady);
        Assert.Equal(1, maker.Calls);
    }

    [Fact]
    public async Task FirstUseWhileAWorkerIsStillAtItGetsTheWorkersValue()
    {
        var maker = new Maker();
        maker.Release.Reset();
        var prepared = new Prepared<object>(maker.Make);
        prepared.BeginAhead();
        Assert.False(prepared.IsReady);

        var reader = Task.Run(() => prepared.Value);
        maker.Release.Set();

        Assert.Same(prepared.Value, await reader);
        Assert.Equal(1, maker.Calls);
    }

    [Fact]
    public void AWorkersFailureIsThrownAtFirstUse()
    {
        var prepared = new Prepared<object>(() => throw new InvalidDataException("bad clip"));
        prepared.BeginAhead();

        // Assert.Throws wants this exact type, so the worker's exception must arrive unwrapped,
        // not inside an AggregateException.
        var ex = Assert.Throws<InvalidDataException>(() => prepared.Value);
        Assert.Equal("bad clip", ex.Message);
    }
}
