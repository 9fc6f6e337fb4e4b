namespace KestrelHop.Content;

/// <summary>
/// The background music: eight bars in C major at 120 beats a minute (16 s), soft square lead,
/// pulse arpeggio, triangle bass and light drums. Rendered once into a loop that wraps seamlessly.
/// </summary>
public static class BackgroundTune
{
    private const float Bpm = 120f;
    private const float Beat = 60f / Bpm;
    private const float Eighth = Beat / 2f;
    private const int Bars = 8;
    private const float Bar = Beat * 4f;

    // Chord of each bar: root (MIDI) and whether it is minor. C G Am F C G F G.
    private static readonly int[] ChordRoots = { 48, 43, 45, 41, 48, 43, 41, 43 };
    private static readonly bool[] ChordMinor = { false, false, true, false, false, false, false, false };

    // Lead melody as (MIDI note, length in eighths) per bar; 0 is a rest. Eight eighths a bar.
    private static readonly int[][] Melody =
    {
        new[] { 76, 2, 79, 2, 84, 2, 79, 1, 76, 1 },
        new[] { 74, 2, 79, 2, 83, 3, 81, 1 },
        new[] { 81, 2, 76, 2, 72, 2, 76, 1, 79, 1 },
        new[] { 77, 3, 76, 1, 74, 2, 72, 2 },
        new[] { 76, 1, 77, 1, 79, 2, 84, 2, 83, 1, 84, 1 },
        new[] { 86, 2, 83, 2, 79, 2, 74, 2 },
        new[] { 77, 2, 81, 2, 84, 2, 81, 1, 77, 1 },
        new[] { 79, 3, 74, 1, 71, 2, 0, 2 },
    };

    public static float Length => Bars * Bar;

    public static float[] Render()
    {
        var buffer = SoundSynth.Buffer(Length);
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * Bar;
            AddLead(buffer, bar, barStart);
            AddArpeggio(buffer, bar, barStart);
            AddBass(buffer, bar, barStart);
            AddDrums(buffer, barStart);
        }
        return SoundSynth.Normalise(buffer, 0.45f);
    }

    private static void AddLead(float[] buffer, int bar, float barStart)
    {
        var notes = Melody[bar];
        float at = barStart;
        for (int i = 0; i < notes.Length; i += 2)
        {
            float length = notes[i + 1] * Eighth;
            if (notes[i] > 0)
            {
                // An octave lower than written keeps the lead warm rather than shrill.
                var note = new Note(Wave.Square, at, length * 0.92f, SoundSynth.Midi(notes[i] - 12), 0.22f)
                {
                    Smooth = 0.22f, Attack = 0.006f, Release = 0.05f, Decay = 0.8f, VibratoHz = 5.5f, VibratoDepth = 0.004f,
                };
                SoundSynth.Add(buffer, note, wrap: true);
                // A quiet triangle an octave up gives the lead a little sparkle.
                SoundSynth.Add(buffer, new Note(Wave.Triangle, at, length * 0.92f, SoundSynth.Midi(notes[i]), 0.06f)
                {
                    Release = 0.05f, Decay = 1.5f,
                }, wrap: true);
            }
            at += length;
        }
    }

    private static void AddArpeggio(float[] buffer, int bar, float barStart)
    {
        int root = ChordRoots[bar] + 24;
        int third = ChordMinor[bar] ? 3 : 4;
        int[] pattern = { 0, third, 7, 12, 7, third, 0, third, 7, 12, 7, third, 0, third, 7, 12 };
        float sixteenth = Beat / 4f;
        for (int i = 0; i < pattern.Length; i++)
        {
            SoundSynth.Add(buffer, new Note(Wave.Pulse, barStart + i * sixteenth, sixteenth * 0.9f, SoundSynth.Midi(root + pattern[i]), 0.07f)
            {
                Smooth = 0.3f, Decay = 12f, Attack = 0.003f, Release = 0.02f,
            }, wrap: true);
        }
    }

    private static void AddBass(float[] buffer, int bar, float barStart)
    {
        int root = ChordRoots[bar];
        int[] steps = { 0, 0, 12, 0, 7, 0, 12, 7 };
        for (int i = 0; i < steps.Length; i++)
        {
            SoundSynth.Add(buffer, new Note(Wave.Triangle, barStart + i * Eighth, Eighth * 0.85f, SoundSynth.Midi(root + steps[i]), 0.3f)
            {
                Decay = 3f, Attack = 0.004f, Release = 0.03f,
            }, wrap: true);
        }
    }

    private static void AddDrums(float[] buffer, float barStart)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            float at = barStart + beat * Beat;
            if (beat % 2 == 0)
                SoundSynth.Add(buffer, new Note(Wave.Sine, at, 0.14f, 130f, 0.35f) { EndFrequency = 45f, Decay = 20f, Attack = 0.002f, Release = 0.04f }, wrap: true);
            else
                SoundSynth.Add(buffer, new Note(Wave.Noise, at, 0.1f, 6000f, 0.1f) { Smooth = 0.4f, Decay = 35f, Attack = 0.001f }, wrap: true);
            SoundSynth.Add(buffer, new Note(Wave.Noise, at + Eighth, 0.03f, 12000f, 0.035f) { Smooth = 0.8f, Decay = 90f, Attack = 0.001f }, wrap: true);
        }
    }
}
