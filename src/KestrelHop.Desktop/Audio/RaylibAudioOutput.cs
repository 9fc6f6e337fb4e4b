using System.Diagnostics;
using KestrelHop.Platform.Audio;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// Sound through raylib: each player streams its clip (gapless loops, pause, resume, volume, mute) and one-shots
/// play through aliases of one sound per clip so they overlap. Only created when the audio device is ready.
/// Every raylib audio call waits on the lock the mixer holds while it mixes, so none is made here: the game's calls
/// update this side's view of each player (which answers the game's questions) and post commands to the
/// <see cref="AudioThread"/>, which makes the device calls. One-shots pick their alias here from when each play ends
/// (<see cref="AliasSlots"/>); volumes and loops are posted only when they change.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int StreamFrames = 4096;
    public const int MaxAliases = 8;
    private static readonly TimeSpan DefaultStopTimeout = TimeSpan.FromSeconds(2);

    // room for the players of a scene, so a first play grows nothing
    private const int PlayerRoom = 32;
    private const int SpareVoices = 8;

    private readonly Dictionary<AudioPlayer, VoiceState> voices = new(PlayerRoom);
    private readonly List<VoiceState> active = new(PlayerRoom);
    private readonly Stack<VoiceState> spareVoices = new(SpareVoices);
    private readonly List<ClipSound> sounds = new();
    private readonly AudioCommandQueue queue = new();
    private readonly AudioThread thread;
    private readonly Func<double> clock;
    private readonly TimeSpan stopTimeout;
    private bool disposed;

    /// <param name="clock">Monotonic real time in seconds; the device plays in real time, whatever the game's clock does.
    /// Read on both threads.</param>
    /// <param name="backend">The device calls; raylib unless a test gives its own.</param>
    /// <param name="stopTimeout">How long <see cref="Dispose"/> waits for the audio thread.</param>
    public RaylibAudioOutput(Func<double>? clock = null, IAudioBackend? backend = null, TimeSpan? stopTimeout = null)
    {
        this.clock = clock ?? MonotonicSeconds;
        this.stopTimeout = stopTimeout ?? DefaultStopTimeout;
        thread = new AudioThread(backend ?? new RaylibAudioBackend(), queue, this.clock);
        thread.Start();
    }

    private static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    internal int AudioThreadId => thread.ManagedThreadId;
    internal bool AudioThreadAlive => thread.IsAlive;

    public void Play(AudioPlayer player)
    {
        var clip = player.Clip;
        if (disposed || clip == null || clip.Samples.Length == 0) return;
        if (!voices.TryGetValue(player, out var s))
        {
            s = spareVoices.Count > 0 ? spareVoices.Pop() : new VoiceState();
            s.Player = player;
            voices[player] = s;
        }
        s.Play++;
        s.Paused = false;
        s.Loop = player.Loop;
        s.Volume = VolumeOf(player);
        if (!s.Playing) active.Add(s);
        s.Playing = true;
        queue.Post(AudioCommand.Play(s.Voice, clip, s.Loop, s.Volume, s.Play));
    }

    public void Pause(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var s) || !s.Playing) return;
        s.Paused = true;
        queue.Post(AudioCommand.ForVoice(AudioCommandKind.Pause, s.Voice));
    }

    public void Resume(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var s) || !s.Playing || !s.Paused) return;
        s.Paused = false;
        queue.Post(AudioCommand.ForVoice(AudioCommandKind.Resume, s.Voice));
    }

    public void Stop(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var s)) return;
        s.Paused = false;
        if (s.Playing)
        {
            s.Playing = false;
            active.Remove(s);
        }
        if (player.IsAlive) queue.Post(AudioCommand.ForVoice(AudioCommandKind.Stop, s.Voice));
        else
        {
            queue.Post(AudioCommand.ForVoice(AudioCommandKind.Unload, s.Voice));
            voices.Remove(player);
        }
    }

    public int Voices => voices.Count;
    public int AliasCount(AudioClip clip) => clip.BackendData is ClipSound cs ? cs.Slots.Count : 0;

    public bool IsPlaying(AudioPlayer player) => voices.TryGetValue(player, out var s) && s.Playing && !s.Paused;

    public void VolumeChanged(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var s)) return;
        float volume = VolumeOf(player);
        if (volume == s.Volume) return;
        s.Volume = volume;
        queue.Post(AudioCommand.SetVolume(s.Voice, volume));
    }

    public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale)
    {
        if (disposed || player.Mute || clip.Samples.Length == 0) return;
        var cs = SoundFor(clip);
        if (cs.Failed) return;
        double now = clock();
        var pick = cs.Slots.Pick(now);
        float volume = Math.Clamp(player.Volume * volumeScale, 0f, 1f);
        bool setVolume = cs.Slots.ChangeVolume(pick.Index, volume);
        queue.Post(AudioCommand.OneShot(cs, pick, volume, setVolume));
        // the audio thread starts it within a tick
        cs.Slots.Started(pick.Index, now + AudioThread.TickMs / 1000.0, clip.Length);
    }

    /// <summary>Notes the voices whose one-time clip has ended on the audio thread, and loops switched on or off.</summary>
    public void Update()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var s = active[i];
            if (s.Voice.EndedPlay == s.Play)
            {
                s.Playing = false;
                s.Paused = false;
                active.RemoveAt(i);
                continue;
            }
            if (s.Player.Loop != s.Loop)
            {
                s.Loop = s.Player.Loop;
                queue.Post(AudioCommand.SetLoop(s.Voice, s.Loop));
            }
        }
    }

    /// <summary>
    /// Waits until the audio thread has carried out every command posted so far and serviced the streams after them;
    /// false if that took longer than <paramref name="timeout"/>.
    /// </summary>
    public bool Flush(TimeSpan timeout) => thread.WaitForRound(queue.Wake(), timeout);

    private static float VolumeOf(AudioPlayer player) => player.Mute ? 0f : player.Volume;

    /// <summary>
    /// Makes the game's record of each clip ahead of its first play (the device still loads it then), and a few
    /// records for players not heard yet, so a sound first heard mid-run allocates nothing: call as a scene loads.
    /// </summary>
    public void Prepare(IReadOnlyList<AudioClip> clips)
    {
        if (disposed) return;
        for (int i = 0; i < clips.Count; i++) SoundFor(clips[i]);
        while (spareVoices.Count < SpareVoices) spareVoices.Push(new VoiceState());
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (clip.BackendData is ClipSound known) return known;
        // loaded into the device by the audio thread on its first play
        var cs = new ClipSound { Clip = clip };
        clip.BackendData = cs;
        sounds.Add(cs);
        return cs;
    }

    /// <summary>Stops the audio thread, which unloads every stream and sound first; gives up waiting after the timeout.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!thread.Stop(stopTimeout))
            Console.Error.WriteLine("KestrelHop: the sound thread did not stop in time; its sounds are left to the device.");
        voices.Clear();
        active.Clear();
        // the clips outlive the device (they are shared by scenes); forget the handles into it
        foreach (var cs in sounds)
            if (ReferenceEquals(cs.Clip.BackendData, cs)) cs.Clip.BackendData = null;
        sounds.Clear();
    }
}
