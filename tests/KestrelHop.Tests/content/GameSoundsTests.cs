/*
 * Checks the clips of the shared GameSounds.Clips instance for format, loudness, length, loop
 * joint and names, reading their samples directly without playing them.
 */
using KestrelHop.Content;

namespace KestrelHop.Tests.Content;

public class GameSoundsTests
{
    private static readonly GameSounds Clips = GameSounds.Clips;

    [Fact]
    public void EveryClipIsMonoAudioWithinRangeAndStartsAndEndsSilent()
    {
        Assert.Equal(14, Clips.All.Length);
        foreach (var clip in Clips.All)
        {
            Assert.Equal(44100, clip.SampleRate);
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s), clip.Name);
                peak = Math.Max(peak, MathF.Abs(s));
            }
            Assert.InRange(peak, 0.3f, 0.7f); // normalised, with headroom for overlapping copies
            // Starting and ending near 0 keeps a clip from clicking when it begins or stops.
            Assert.Equal(0f, clip.Samples[0], 3);
            Assert.Equal(0f, clip.Samples[^1], 3);
        }
    }

    [Fact]
    public void EffectsAreShortAndTheMusicIsALongerLoop()
    {
        // Background is left out by reference, as it has its own longer range below.
        foreach (var clip in Clips.All)
            if (!ReferenceEquals(clip, Clips.Background)) Assert.InRange(clip.Length, 0.02f, 1.2f);
        Assert.InRange(Clips.Background.Length, 8f, 32f);
    }

    [Fact]
    public void MusicLoopJoinsWithoutAJump()
    {
        // When the music loops, the last sample is followed by the first, so these two are
        // compared.
        var s = Clips.Background.Samples;
        // A click would be a jump far larger than one sample step of the soft voices.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.02f, $"the loop jumps from {s[^1]} to {s[0]}: it would click");
    }

    [Fact]
    public void ClipsAreDistinctAndMadeOnce()
    {
        var names = new HashSet<string>();
        // Add returns false for a name already in the set.
        foreach (var clip in Clips.All) Assert.True(names.Add(clip.Name));
        Assert.Same(Clips, GameSounds.Clips);
    }
}
