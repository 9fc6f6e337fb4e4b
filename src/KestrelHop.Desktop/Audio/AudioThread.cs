namespace KestrelHop.Desktop.Audio;

/// <summary>
/// The thread that makes every device call. Each tick it carries out the game thread's commands in order, refills
/// the playing streams when their schedule (<see cref="StreamCadence"/>) says a half may be free, then waits for the
/// next command or tick (only for a command while no stream plays). On stop it unloads every stream and sound it loaded.
/// </summary>
internal sealed class AudioThread
{
    /// <summary>Longest wait between rounds while a stream plays; a command wakes the thread at once.</summary>
    public const int TickMs = 5;

    private readonly IAudioBackend backend;
    private readonly AudioCommandQueue queue;
    private readonly Func<double> clock;
    private readonly Thread thread;
    private readonly List<Voice> active = new();
    private readonly List<Voice> loaded = new();
    private readonly List<ClipSound> sounds = new();
    private readonly float[] chunk = new float[RaylibAudioOutput.StreamFrames];
    private readonly object idle = new();
    private AudioCommand[] batch = new AudioCommand[64];
    private long roundsDone;
    private bool faultReported;
    // set when Dispose gave up waiting: the device may be closed under us, so touch it no more
    private volatile bool abandoned;

    public AudioThread(IAudioBackend backend, AudioCommandQueue queue, Func<double> clock)
    {
        this.backend = backend;
        this.queue = queue;
        this.clock = clock;
        thread = new Thread(Run) { Name = "KestrelHop audio", IsBackground = true };
    }

    public int ManagedThreadId => thread.ManagedThreadId;
    public bool IsAlive => thread.IsAlive;

    public void Start() => thread.Start();

    /// <summary>Waits until round <paramref name="round"/> is done (or the thread has ended); false on timeout.</summary>
    public bool WaitForRound(long round, TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (idle)
        {
            while (roundsDone < round)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !thread.IsAlive) return roundsDone >= round;
                Monitor.Wait(idle, (int)Math.Min(left, 50));
            }
            return true;
        }
    }

    /// <summary>
    /// Closes the queue and joins the thread, which unloads everything first. False if it did not end in time: it is
    /// then left to end by itself without another device call.
    /// </summary>
    public bool Stop(TimeSpan timeout)
    {
        queue.Close();
        if (!thread.IsAlive || thread.Join(timeout)) return true;
        abandoned = true;
        return false;
    }

    private void Run()
    {
        Guard(static t => t.backend.SetStreamBufferSizeDefault(RaylibAudioOutput.StreamFrames));
        while (true)
        {
            // with nothing playing there is nothing to refill: sleep until the next command
            int wait = active.Count == 0 ? Timeout.Infinite : TickMs;
            int n = queue.Take(ref batch, wait, out long round, out bool closed);
            for (int i = 0; i < n; i++)
            {
                if (abandoned) break;
                try { Execute(in batch[i]); }
                catch (Exception ex) { Report(ex); }
                batch[i] = default;
            }
            if (closed || abandoned) break;
            try { Service(); }
            catch (Exception ex) { Report(ex); }
            RoundDone(round);
        }
        if (!abandoned) Guard(static t => t.UnloadAll());
        RoundDone(long.MaxValue);
    }

    private void Guard(Action<AudioThread> step)
    {
        try { step(this); }
        catch (Exception ex) { Report(ex); }
    }

    // a fault here must not take the game down: say so once and carry on
    private void Report(Exception ex)
    {
        if (faultReported) return;
        faultReported = true;
        Console.Error.WriteLine($"KestrelHop: sound failed: {ex.Message}");
    }

    private void RoundDone(long round)
    {
        lock (idle)
        {
            roundsDone = round;
            Monitor.PulseAll(idle);
        }
    }

    private void Execute(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.Play: Play(c.Voice!, c.Clip!, c.Flag, c.Volume, c.Number); break;
            case AudioCommandKind.Pause: Pause(c.Voice!); break;
            case AudioCommandKind.Resume: Resume(c.Voice!); break;
            case AudioCommandKind.Stop:
                if (c.Voice!.Loaded) Halt(c.Voice);
                break;
            case AudioCommandKind.Unload: Unload(c.Voice!); break;
            case AudioCommandKind.Volume:
                if (c.Voice!.Loaded) ApplyVolume(c.Voice, c.Volume);
                break;
            case AudioCommandKind.Loop: c.Voice!.Loop = c.Flag; break;
            case AudioCommandKind.OneShot: OneShot(c.Sound!, c.Number, c.Pick, c.Volume, c.Flag); break;
        }
    }

    private void Play(Voice v, KestrelHop.Platform.Audio.AudioClip clip, bool loop, float volume, int play)
    {
        v.Play = play;
        if (!EnsureStream(v, clip.SampleRate))
        {
            v.ReportEnded();
            return;
        }
        backend.StopStream(v.Stream);
        v.Clip = clip;
        v.Loop = loop;
        v.Position = 0;
        v.Tail = -1;
        v.Paused = false;
        ApplyVolume(v, volume);
        // prime both halves of the stream before it starts
        Feed(v);
        Feed(v);
        backend.PlayStream(v.Stream);
        v.Cadence!.Started(clock());
        if (!v.Playing) active.Add(v);
        v.Playing = true;
    }

    private void Pause(Voice v)
    {
        if (!v.Playing) return;
        v.Paused = true;
        backend.PauseStream(v.Stream);
    }

    private void Resume(Voice v)
    {
        if (!v.Playing || !v.Paused) return;
        v.Paused = false;
        backend.ResumeStream(v.Stream);
        v.Cadence!.Resumed(clock());
    }

    private void Unload(Voice v)
    {
        if (!v.Loaded) return;
        Halt(v);
        backend.UnloadStream(v.Stream);
        v.Loaded = false;
        loaded.Remove(v);
    }

    /// <summary>A stream at the clip's rate: the voice's own, or a new one when it has none or another rate.</summary>
    private bool EnsureStream(Voice v, int sampleRate)
    {
        if (v.Loaded)
        {
            if (v.SampleRate == sampleRate) return true;
            Unload(v);
        }
        var stream = backend.LoadStream(sampleRate);
        if (!backend.IsStreamValid(stream)) return false;
        v.Stream = stream;
        v.Loaded = true;
        v.SampleRate = sampleRate;
        v.Volume = float.NaN;
        v.Cadence = new StreamCadence(RaylibAudioOutput.StreamFrames / (double)sampleRate);
        loaded.Add(v);
        return true;
    }

    private void Service()
    {
        if (active.Count == 0) return;
        double now = clock();
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var v = active[i];
            if (v.Paused || !v.Playing) continue;
            v.Cadence!.Service(now, new Halves(this, v));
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
                v.ReportEnded();
                return false;
            }
            chunk.AsSpan().Clear();
            backend.UpdateStream(v.Stream, chunk);
        }
        else Feed(v);
        return true;
    }

    private readonly struct Halves(AudioThread owner, Voice voice) : IStreamHalves
    {
        public bool IsProcessed() => owner.backend.IsStreamProcessed(voice.Stream);
        public bool Refill() => owner.Refill(voice);
    }

    private void Halt(Voice v)
    {
        backend.StopStream(v.Stream);
        v.Paused = false;
        v.Tail = -1;
        if (!v.Playing) return;
        v.Playing = false;
        active.Remove(v);
    }

    private void ApplyVolume(Voice v, float volume)
    {
        if (volume == v.Volume) return;
        v.Volume = volume;
        backend.SetStreamVolume(v.Stream, volume);
    }

    /// <summary>Queues the next chunk of the clip; a looping clip wraps, a one-time clip ends with silence.</summary>
    private void Feed(Voice v)
    {
        var samples = v.Clip!.Samples;
        int frames = chunk.Length;
        int written = 0;
        while (written < frames)
        {
            if (v.Position >= samples.Length)
            {
                if (!v.Loop) break;
                v.Position = 0;
            }
            int n = Math.Min(frames - written, samples.Length - v.Position);
            samples.AsSpan(v.Position, n).CopyTo(chunk.AsSpan(written));
            written += n;
            v.Position += n;
        }
        if (written < frames)
        {
            chunk.AsSpan(written).Clear();
            v.Tail = 1;
        }
        backend.UpdateStream(v.Stream, chunk);
    }

    private void OneShot(ClipSound cs, int index, AliasPickKind pick, float volume, bool setVolume)
    {
        if (!EnsureSound(cs) || index > cs.Aliases.Count) return;
        Raylib_cs.Sound alias;
        if (index == cs.Aliases.Count)
        {
            alias = backend.LoadSoundAlias(cs.Sound);
            cs.Aliases.Add(alias);
        }
        else
        {
            alias = cs.Aliases[index];
            if (pick == AliasPickKind.Stolen) backend.StopSound(alias);
        }
        if (setVolume) backend.SetSoundVolume(alias, volume);
        backend.PlaySound(alias);
    }

    private bool EnsureSound(ClipSound cs)
    {
        if (cs.Loaded) return cs.Valid;
        cs.Loaded = true;
        cs.Sound = backend.LoadSound(cs.Clip);
        // an alias of a sound that failed to load would point at nothing
        cs.Valid = backend.IsSoundValid(cs.Sound);
        if (cs.Valid) sounds.Add(cs);
        else cs.MarkFailed();
        return cs.Valid;
    }

    private void UnloadAll()
    {
        foreach (var v in loaded)
        {
            backend.UnloadStream(v.Stream);
            v.Loaded = false;
        }
        loaded.Clear();
        active.Clear();
        foreach (var cs in sounds)
        {
            foreach (var a in cs.Aliases) backend.UnloadSoundAlias(a);
            cs.Aliases.Clear();
            backend.UnloadSound(cs.Sound);
            cs.Loaded = false;
            cs.Valid = false;
        }
        sounds.Clear();
    }
}
