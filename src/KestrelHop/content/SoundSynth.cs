namespace KestrelHop.Content;

/// <summary>Wave shapes of the synthesiser.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>Square with a 25 % duty cycle: thinner, the classic chip lead.</summary>
    Pulse,
    Square,
    Noise,
}

/// <summary>One note: pitch (with an optional glide), shape, level and envelope.</summary>
public struct Note
{
    public Wave Wave;
    public float Start;
    public float Duration;
    public float Frequency;
    /// <summary>Frequency at the end of the note; 0 keeps it steady.</summary>
    public float EndFrequency;
    public float Gain;
    public float Attack;
    public float Release;
    /// <summary>Exponential fall per second while the note holds (0 holds steady).</summary>
    public float Decay;
    public float VibratoHz;
    /// <summary>Vibrato depth as a share of the frequency.</summary>
    public float VibratoDepth;
    /// <summary>One-pole low-pass coefficient in 0..1 (1 leaves the wave as it is); softens squares and noise.</summary>
    public float Smooth;

    public Note(Wave wave, float start, float duration, float frequency, float gain)
    {
        Wave = wave;
        Start = start;
        Duration = duration;
        Frequency = frequency;
        EndFrequency = 0f;
        Gain = gain;
        Attack = 0.004f;
        Release = Math.Min(0.03f, duration * 0.5f);
        Decay = 0f;
        VibratoHz = 0f;
        VibratoDepth = 0f;
        Smooth = 1f;
    }
}

/// <summary>
/// A small synthesiser for the game's clips: notes are added into a mono float buffer at 44.1 kHz.
/// Every note starts and ends at silence, so nothing clicks; a looping buffer wraps the tails of its
/// last notes round to its start, so the loop point is seamless.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // Fully optimised from the first call: the music alone is a few million samples at start-up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, in Note note, bool wrap = false)
    {
        int start = (int)(note.Start * SampleRate);
        int length = (int)(note.Duration * SampleRate);
        if (length <= 0 || buffer.Length == 0) return;
        const float dt = 1f / SampleRate;
        int attackSamples = Math.Max(1, (int)(Math.Max(note.Attack, 0.001f) * SampleRate));
        int releaseSamples = Math.Max(1, (int)(Math.Max(note.Release, 0.002f) * SampleRate));
        int releaseFrom = length - releaseSamples;
        float endFrequency = note.EndFrequency > 0f ? note.EndFrequency : note.Frequency;
        // Per-sample factors: the glide in pitch ratio (so a sweep sounds even) and the exponential fall.
        float glideStep = MathF.Exp(MathF.Log(endFrequency / note.Frequency) / length);
        float decayStep = MathF.Exp(-note.Decay * dt);
        bool vibrato = note.VibratoDepth > 0f;
        // The vibrato's sine turns by rotation, without a sine call per sample.
        float lfoCos = MathF.Cos(2f * MathF.PI * note.VibratoHz * dt), lfoSin = MathF.Sin(2f * MathF.PI * note.VibratoHz * dt);
        float lfoX = 1f, lfoY = 0f;
        float frequency = note.Frequency;
        float decay = 1f;
        float phase = 0f;
        float filtered = 0f;
        float sample = 0f;
        uint noise = 0x9E3779B9u ^ (uint)(start + 1);
        float smooth = Math.Clamp(note.Smooth, 0f, 1f);
        float depth = note.VibratoDepth;
        float gain = note.Gain;
        var wave = note.Wave;
        for (int i = 0; i < length; i++)
        {
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            float f = frequency;
            if (vibrato)
            {
                f *= 1f + depth * lfoY;
                float x = lfoX * lfoCos - lfoY * lfoSin;
                lfoY = lfoX * lfoSin + lfoY * lfoCos;
                lfoX = x;
            }
            phase += f * dt;
            bool cycled = phase >= 1f;
            if (cycled) phase -= MathF.Floor(phase);
            switch (wave)
            {
                case Wave.Sine: sample = MathF.Sin(2f * MathF.PI * phase); break;
                case Wave.Triangle: sample = 1f - 4f * MathF.Abs(phase - 0.5f); break;
                case Wave.Pulse:
                {
                    // A 25 % pulse between +1 and -1/3 (no offset), its edges smoothed against aliasing.
                    float step = f * dt;
                    float fall = phase + 0.75f;
                    if (fall >= 1f) fall -= 1f;
                    float pulse = (phase < 0.25f ? 1f : -1f) + Blep(phase, step) - Blep(fall, step);
                    sample = pulse * (2f / 3f) + 1f / 3f;
                    break;
                }
                case Wave.Square:
                {
                    float step = f * dt;
                    float fall = phase + 0.5f;
                    if (fall >= 1f) fall -= 1f;
                    sample = (phase < 0.5f ? 1f : -1f) + Blep(phase, step) - Blep(fall, step);
                    break;
                }
                default:
                    // Noise pitched by the frequency: a new random value every cycle.
                    if (cycled || i == 0)
                    {
                        noise ^= noise << 13;
                        noise ^= noise >> 17;
                        noise ^= noise << 5;
                        sample = (noise & 0xFFFF) / 32767.5f - 1f;
                    }
                    break;
            }
            filtered += smooth * (sample - filtered);
            float envelope = decay;
            if (i < attackSamples) envelope *= i / (float)attackSamples;
            if (i > releaseFrom) envelope *= (length - i) / (float)releaseSamples;
            buffer[at] += filtered * envelope * gain;
            frequency *= glideStep;
            decay *= decayStep;
        }
    }

    /// <summary>Correction that rounds a unit step at phase 0 over one sample each side (poly-BLEP).</summary>
    private static float Blep(float t, float step)
    {
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1f;
        }
        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Scales the buffer so its loudest sample has the given level.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, MathF.Abs(buffer[i]));
        if (max <= 0f) return buffer;
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
        return buffer;
    }
}
