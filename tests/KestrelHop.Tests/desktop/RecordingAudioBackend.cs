/*
 * Answers audio calls without a device: each call adds a line of text and the caller's thread id
 * to collections that a test reads back as snapshots. The load calls take a number from one shared
 * counter and keep it in the handle's Buffer pointer, so later calls on that handle print the same
 * name. One lock guards the log, the thread ids and the counter, which lets calls arrive on a
 * different thread from the test's.
 */
using System.Globalization;
using KestrelHop.Desktop.Audio;
using KestrelHop.Platform.Audio;
using Raylib_cs;

namespace KestrelHop.Tests.Desktop;

/// <summary>Device calls written down with the thread that made them; streams are s1, s2..., sounds d3, aliases a4...</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly object gate = new();
    private readonly List<string> calls = new();
    private readonly HashSet<int> threads = new();
    private int lastId;

    /// <summary>What IsStreamProcessed answers.</summary>
    public volatile bool Processed = true;
    /// <summary>When set, PlaySound signals <see cref="InPlaySound"/> and waits for it: a device call that hangs.</summary>
    public ManualResetEventSlim? HoldPlaySound;
    public readonly ManualResetEventSlim InPlaySound = new();

    public string[] Calls
    {
        // Copies under the lock, so a test can walk the result while another thread goes on
        // recording.
        get { lock (gate) return calls.ToArray(); }
    }

    public int[] Threads
    {
        // Distinct ids only, in no promised order: a single entry means that one thread made all
        // the calls so far.
        get { lock (gate) return threads.ToArray(); }
    }

    private void Record(string call)
    {
        lock (gate)
        {
            calls.Add(call);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    private int NextId()
    {
        // Increments first, so ids start at 1 and no loaded handle has a null Buffer.
        lock (gate) return ++lastId;
    }

    private static string S(AudioStream s) => "s" + (long)s.Buffer;
    /// <summary>
    /// An alias is told from its source by FrameCount, which LoadSoundAlias leaves at 0. A sound
    /// loaded from a clip without samples would therefore print as "a" too.
    /// </summary>
    private static string D(Sound d) => (d.FrameCount == 0 ? "a" : "d") + (long)d.Stream.Buffer;
    /// <summary>
    /// At most three decimals and a point in every culture, so 0.3f reads "0.3" and 1f reads "1" in
    /// expected text.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public void SetStreamBufferSizeDefault(int frames) => Record($"SetStreamBufferSizeDefault {frames}");

    public AudioStream LoadStream(int sampleRate)
    {
        var s = new AudioStream { Buffer = NextId(), SampleRate = (uint)sampleRate };
        Record($"LoadStream {sampleRate} -> {S(s)}");
        return s;
    }

    public bool IsStreamValid(AudioStream stream)
    {
        Record($"IsStreamValid {S(stream)}");
        return true;
    }

    /// <summary>
    /// Only the number of samples is kept, not their values.
    /// </summary>
    public void UpdateStream(AudioStream stream, ReadOnlySpan<float> samples) => Record($"UpdateStream {S(stream)} {samples.Length}");
    public void PlayStream(AudioStream stream) => Record($"PlayStream {S(stream)}");
    public void PauseStream(AudioStream stream) => Record($"PauseStream {S(stream)}");
    public void ResumeStream(AudioStream stream) => Record($"ResumeStream {S(stream)}");
    public void StopStream(AudioStream stream) => Record($"StopStream {S(stream)}");
    public void SetStreamVolume(AudioStream stream, float volume) => Record($"SetStreamVolume {S(stream)} {F(volume)}");

    public bool IsStreamProcessed(AudioStream stream)
    {
        Record($"IsStreamProcessed {S(stream)}");
        return Processed;
    }

    public void UnloadStream(AudioStream stream) => Record($"UnloadStream {S(stream)}");

    public Sound LoadSound(AudioClip clip)
    {
        var d = new Sound { Stream = new AudioStream { Buffer = NextId() }, FrameCount = (uint)clip.Samples.Length };
        Record($"LoadSound {clip.Name} -> {D(d)}");
        return d;
    }

    public bool IsSoundValid(Sound sound)
    {
        Record($"IsSoundValid {D(sound)}");
        return true;
    }

    public Sound LoadSoundAlias(Sound source)
    {
        var a = new Sound { Stream = new AudioStream { Buffer = NextId() } };
        Record($"LoadSoundAlias {D(source)} -> {D(a)}");
        return a;
    }

    public void PlaySound(Sound sound)
    {
        // Recorded before the wait, so the log shows the call while it hangs. The lock is free by
        // then, and other threads can still record or read.
        Record($"PlaySound {D(sound)}");
        if (HoldPlaySound == null) return;
        // Set before waiting, so a test can tell that the caller is inside; it is not reset here
        // and stays set for later calls.
        InPlaySound.Set();
        HoldPlaySound.Wait();
    }

    public void StopSound(Sound sound) => Record($"StopSound {D(sound)}");
    public void SetSoundVolume(Sound sound, float volume) => Record($"SetSoundVolume {D(sound)} {F(volume)}");
    public void UnloadSoundAlias(Sound alias) => Record($"UnloadSoundAlias {D(alias)}");
    public void UnloadSound(Sound sound) => Record($"UnloadSound {D(sound)}");
}
