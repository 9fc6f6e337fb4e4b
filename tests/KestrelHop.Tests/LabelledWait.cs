using KestrelHop.Platform.Core;

namespace KestrelHop.Tests;

/// <summary>
/// Waits that fail with what they waited for: <c>host.Until("the ball lands on stair 2", () => ..., 120)</c>
/// steps frames until the condition holds and, if it never does, fails naming the wait and the frames it took.
/// </summary>
public static class LabelledWait
{
    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame, as <see cref="GameHost.RunUntil"/>
    /// does); returns the frames stepped.
    /// </summary>
    public static int Until(this GameHost host, string label, Func<bool> condition, int maxFrames)
    {
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (condition()) return frames;
            host.Step();
        }
        if (condition()) return maxFrames;
        Assert.Fail($"Waited {maxFrames} frames (to frame {Time.FrameCount}) and still not: {label}");
        return maxFrames;
    }
}
