using KestrelHop.Platform;
using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// Sound through raylib: each player streams its clip (gapless loops, pause, resume, volume, mute) and one-shots
/// play through aliases of one sound per clip so they overlap. Only created when the audio device is ready.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int StreamFrames = 4096;
    public const int MaxAliases = 8;
    private readonly Dictionary<AudioPlayer, Voice> voices = new();
    private readonly List<Voice> active = new();
    private readonly List<ClipSound> sounds = new();
    private readonly float[] chunk = new float[StreamFrames];

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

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
        var alias = PickAlias(cs);
        Raylib.SetSoundVolume(alias, Math.Clamp(player.Volume * volumeScale, 0f, 1f));
        Raylib.PlaySound(alias);
    }

    public void Update()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (v.Paused) continue;
            while (v.Playing && Raylib.IsAudioStreamProcessed(v.Stream))
            {
                if (v.Tail >= 0)
                {
                    if (v.Tail-- == 0)
                    {
                        Halt(v);
                        break;
                    }
                    FeedSilence(v);
                }
                else Feed(v);
            }
        }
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
        v = new Voice { Player = player, Stream = stream, SampleRate = sampleRate };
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

    private void ApplyVolume(Voice v) => Raylib.SetAudioStreamVolume(v.Stream, v.Player.Mute ? 0f : v.Player.Volume);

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

    private static Sound PickAlias(ClipSound cs)
    {
        for (int i = 0; i < cs.Aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(cs.Aliases[i])) return cs.Aliases[i];
        if (cs.Aliases.Count < MaxAliases)
        {
            var alias = Raylib.LoadSoundAlias(cs.Sound);
            cs.Aliases.Add(alias);
            return alias;
        }
        var oldest = cs.Aliases[cs.Next];
        cs.Next = (cs.Next + 1) % cs.Aliases.Count;
        Raylib.StopSound(oldest);
        return oldest;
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
