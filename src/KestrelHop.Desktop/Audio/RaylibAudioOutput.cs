using System.Diagnostics;
using KestrelHop.Platform;
using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// Sound through raylib: each player streams its clip (gapless loops, pause, resume, volume, mute) and one-shots
/// play through aliases of one sound per clip so they overlap. Only created when the audio device is ready.
/// Every raylib audio call waits on the lock the mixer holds while it mixes, so calls are kept to what is needed:
/// streams are asked for refills on a real-time schedule (<see cref="StreamCadence"/>), one-shots pick their alias
/// from when each play ends (<see cref="AliasSlots"/>), volumes are set only when they change.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int StreamFrames = 4096;
    public const int MaxAliases = 8;
    private readonly Dictionary<AudioPlayer, Voice> voices = new();
    private readonly List<Voice> active = new();
    private readonly List<ClipSound> sounds = new();
    private readonly float[] chunk = new float[StreamFrames];
    private readonly Func<double> clock;

    /// <param name="clock">Monotonic real time in seconds; the device plays in real time, whatever the game's clock does.</param>
    public RaylibAudioOutput(Func<double>? clock = null)
    {
        this.clock = clock ?? MonotonicSeconds;
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    private static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Play(AudioPlayer player)
    {
        var clip = player.Clip;
        if (clip == null || clip.Samples.Length == 0) return;
        var v = VoiceFor(player, clip.SampleRate);
        if (v == null) return;
        Raylib.StopAudioStream(v.Stream);
        v.Clip = clip;
        v.Position = 0;
        v.Tail = -1;
        v.Paused = false;
        ApplyVolume(v);
        // prime both halves of the stream before it starts
        Feed(v);
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
        v.Cadence.Started(clock());
        if (!v.Playing) active.Add(v);
        v.Playing = true;
    }

    public void Pause(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var v) || !v.Playing) return;
        v.Paused = true;
        Raylib.PauseAudioStream(v.Stream);
    }

    public void Resume(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var v) || !v.Playing || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeAudioStream(v.Stream);
        v.Cadence.Resumed(clock());
    }

    public void Stop(AudioPlayer player)
    {
        if (!voices.TryGetValue(player, out var v)) return;
        Halt(v);
        if (!player.IsAlive)
        {
            Raylib.UnloadAudioStream(v.Stream);
            voices.Remove(player);
        }
    }

    public int Voices => voices.Count;
    public int AliasCount(AudioClip clip) => clip.BackendData is ClipSound cs ? cs.Aliases.Count : 0;

    public bool IsPlaying(AudioPlayer player) => voices.TryGetValue(player, out var v) && v.Playing && !v.Paused;

    public void VolumeChanged(AudioPlayer player)
    {
        if (voices.TryGetValue(player, out var v)) ApplyVolume(v);
    }

    public void PlayOneShot(AudioPlayer player, AudioClip clip, float volumeScale)
    {
        if (player.Mute || clip.Samples.Length == 0) return;
        var cs = SoundFor(clip);
        if (!cs.Valid) return;
        double now = clock();
        var pick = cs.Slots.Pick(now);
        Sound alias;
        if (pick.Kind == AliasPickKind.New)
        {
            alias = Raylib.LoadSoundAlias(cs.Sound);
            cs.Aliases.Add(alias);
        }
        else
        {
            alias = cs.Aliases[pick.Index];
            if (pick.Kind == AliasPickKind.Stolen) Raylib.StopSound(alias);
        }
        float volume = Math.Clamp(player.Volume * volumeScale, 0f, 1f);
        if (cs.Slots.ChangeVolume(pick.Index, volume)) Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        cs.Slots.Started(pick.Index, now, clip.Length);
    }

    public void Update()
    {
        if (active.Count == 0) return;
        double now = clock();
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (v.Paused || !v.Playing) continue;
            v.Cadence.Service(now, new Halves(this, v));
        }
    }

    /// <summary>Queues the next half of a voice: clip samples, or the silence after a one-time clip, then the end.</summary>
    private bool Refill(Voice v)
    {
        if (v.Tail >= 0)
        {
            if (v.Tail-- == 0)
            {
                Halt(v);
                return false;
            }
            FeedSilence(v);
        }
        else Feed(v);
        return true;
    }

    private readonly struct Halves(RaylibAudioOutput output, Voice voice) : IStreamHalves
    {
        public bool IsProcessed() => Raylib.IsAudioStreamProcessed(voice.Stream);
        public bool Refill() => output.Refill(voice);
    }

    private Voice? VoiceFor(AudioPlayer player, int sampleRate)
    {
        if (voices.TryGetValue(player, out var v))
        {
            if (v.SampleRate == sampleRate) return v;
            Halt(v);
            Raylib.UnloadAudioStream(v.Stream);
            voices.Remove(player);
        }
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        v = new Voice
        {
            Player = player,
            Stream = stream,
            SampleRate = sampleRate,
            Cadence = new StreamCadence(StreamFrames / (double)sampleRate),
        };
        voices[player] = v;
        return v;
    }

    private void Halt(Voice v)
    {
        Raylib.StopAudioStream(v.Stream);
        v.Paused = false;
        v.Tail = -1;
        if (!v.Playing) return;
        v.Playing = false;
        active.Remove(v);
    }

    private static void ApplyVolume(Voice v)
    {
        float volume = v.Player.Mute ? 0f : v.Player.Volume;
        if (volume == v.Volume) return;
        v.Volume = volume;
        Raylib.SetAudioStreamVolume(v.Stream, volume);
    }

    /// <summary>Queues the next chunk of the clip; a looping clip wraps, a one-time clip ends with silence.</summary>
    private void Feed(Voice v)
    {
        var samples = v.Clip!.Samples;
        int written = 0;
        while (written < StreamFrames)
        {
            if (v.Position >= samples.Length)
            {
                if (!v.Player.Loop) break;
                v.Position = 0;
            }
            int n = Math.Min(StreamFrames - written, samples.Length - v.Position);
            samples.AsSpan(v.Position, n).CopyTo(chunk.AsSpan(written));
            written += n;
            v.Position += n;
        }
        if (written < StreamFrames)
        {
            chunk.AsSpan(written).Clear();
            v.Tail = 1;
        }
        fixed (float* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private void FeedSilence(Voice v)
    {
        chunk.AsSpan().Clear();
        fixed (float* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private ClipSound SoundFor(AudioClip clip)
    {
        if (clip.BackendData is ClipSound known) return known;
        var cs = new ClipSound { Clip = clip };
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            cs.Sound = Raylib.LoadSoundFromWave(wave);
        }
        // an alias of a sound that failed to load would point at nothing
        cs.Valid = Raylib.IsSoundValid(cs.Sound);
        clip.BackendData = cs;
        sounds.Add(cs);
        return cs;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Raylib.UnloadAudioStream(v.Stream);
        voices.Clear();
        active.Clear();
        foreach (var cs in sounds)
        {
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            if (cs.Valid) Raylib.UnloadSound(cs.Sound);
            // the clips outlive the device (they are shared by scenes); forget the handles into it
            if (ReferenceEquals(cs.Clip.BackendData, cs)) cs.Clip.BackendData = null;
        }
        sounds.Clear();
    }
}
