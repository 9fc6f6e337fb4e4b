/*
 * Checks both endings of the labelled wait against a real host: the frames it returns when the
 * condition comes true, and the failure text when it never does.
 */
using KestrelHop.Platform.Core;
using Xunit.Sdk;

namespace KestrelHop.Tests;

public class LabelledWaitTests
{
    [Theory]
    [InlineData(0, 5, 0)] // already true: no frame stepped
    [InlineData(3, 5, 3)]
    [InlineData(5, 5, 5)] // true only after the last frame allowed
    public void AWaitThatEndsReturnsTheFramesItStepped(int trueAfter, int maxFrames, int expected)
    {
        using var host = new GameHost(new HostOptions());
        int start = Time.FrameCount;

        // The frame count is taken relative to the start, so the condition turns true after
        // exactly trueAfter steps wherever the counter stood.
        int frames = host.Until("the count is reached", () => Time.FrameCount - start >= trueAfter, maxFrames);

        Assert.Equal(expected, frames);
        Assert.Equal(expected, Time.FrameCount - start);
    }

    [Fact]
    public void AWaitThatNeverEndsFailsWithItsLabelAndFrames()
    {
        using var host = new GameHost(new HostOptions());

        var failure = Assert.Throws<FailException>(() => host.Until("the ball lands on stair 2", () => false, 7));

        Assert.Contains("the ball lands on stair 2", failure.Message);
        Assert.Contains("Waited 7 frames", failure.Message);
    }
}
