using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;

namespace KestrelHop.Content;

/// <summary>
/// The game's clips, synthesised once and shared by every scene: short effects and a cheerful
/// eight-bar chip tune that loops. Made on first use, or ahead of it on a worker (<see cref="PrepareAhead"/>).
/// </summary>
public sealed class GameSounds
{
    private static readonly Prepared<GameSounds> clips = new(() => new GameSounds());

    public static GameSounds Clips => clips.Value;

    /// <summary>Starts synthesising the clips on a worker, so the scene that first plays them need not wait.</summary>
    public static void PrepareAhead() => clips.BeginAhead();

    /// <summary>Whether the clips are made (reading <see cref="Clips"/> will not wait).</summary>
    public static bool IsReady => clips.IsReady;

    public AudioClip Background { get; }
    public AudioClip Button { get; }
    public AudioClip Coin { get; }
    public AudioClip Item { get; }
    public AudioClip Scored { get; }
    public AudioClip BonusScore { get; }
    public AudioClip Fall { get; }
    public AudioClip Obstacle { get; }
    public AudioClip Rewarded { get; }
    public AudioClip Unlock { get; }
    public AudioClip Tick { get; }
    public AudioClip NewBest { get; }
    public AudioClip BestStair { get; }
    public AudioClip Splash { get; }

    /// <summary>Every clip, in slot order.</summary>
    public AudioClip[] All { get; }

    private GameSounds()
    {
        Background = new AudioClip("background", BackgroundTune.Render());
        Button = new AudioClip("button", MakeButton());
        Coin = new AudioClip("coin", MakeCoin());
        Item = new AudioClip("item", MakeItem());
        Scored = new AudioClip("scored", MakeScored());
        BonusScore = new AudioClip("bonusScore", MakeBonusScore());
        Fall = new AudioClip("fall", MakeFall());
        Obstacle = new AudioClip("obstacle", MakeObstacle());
        Rewarded = new AudioClip("rewarded", MakeRewarded());
        Unlock = new AudioClip("unlock", MakeUnlock());
        Tick = new AudioClip("tick", MakeTick());
        NewBest = new AudioClip("newBest", MakeNewBest());
        BestStair = new AudioClip("bestStair", MakeBestStair());
        Splash = new AudioClip("splash", MakeSplash());
        All = new[] { Background, Button, Coin, Item, Scored, BonusScore, Fall, Obstacle, Rewarded, Unlock, Tick, NewBest, BestStair, Splash };
    }

    private static float F(int midi) => SoundSynth.Midi(midi);

    /// <summary>A soft rounded blip.</summary>
    private static float[] MakeButton()
    {
        var b = SoundSynth.Buffer(0.09f);
        SoundSynth.Add(b, new Note(Wave.Triangle, 0f, 0.08f, F(79), 1f) { EndFrequency = F(84), Decay = 30f, Attack = 0.002f });
        SoundSynth.Add(b, new Note(Wave.Sine, 0f, 0.05f, F(91), 0.25f) { Decay = 60f });
        return SoundSynth.Normalise(b, 0.5f);
    }

    /// <summary>The two-note coin chime, B5 then E6.</summary>
    private static float[] MakeCoin()
    {
        var b = SoundSynth.Buffer(0.32f);
        SoundSynth.Add(b, new Note(Wave.Pulse, 0f, 0.07f, F(83), 0.6f) { Smooth = 0.5f, Release = 0.01f });
        SoundSynth.Add(b, new Note(Wave.Pulse, 0.065f, 0.25f, F(88), 0.6f) { Smooth = 0.5f, Decay = 9f, Release = 0.08f });
        SoundSynth.Add(b, new Note(Wave.Sine, 0.065f, 0.25f, F(100), 0.2f) { Decay = 14f, Release = 0.08f });
        return SoundSynth.Normalise(b, 0.55f);
    }

    /// <summary>A quick rising arpeggio for the magnet, mystery box and heart.</summary>
    private static float[] MakeItem()
    {
        var b = SoundSynth.Buffer(0.4f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.055f;
            float length = i == notes.Length - 1 ? 0.22f : 0.08f;
            SoundSynth.Add(b, new Note(Wave.Square, start, length, F(notes[i]), 0.45f) { Smooth = 0.3f, Decay = 6f });
            SoundSynth.Add(b, new Note(Wave.Triangle, start, length, F(notes[i] - 12), 0.5f) { Decay = 6f });
        }
        return SoundSynth.Normalise(b, 0.55f);
    }

    /// <summary>The landing "hop": a short upward sine sweep, quiet because it plays on every landing.</summary>
    private static float[] MakeScored()
    {
        var b = SoundSynth.Buffer(0.1f);
        SoundSynth.Add(b, new Note(Wave.Sine, 0f, 0.09f, 420f, 1f) { EndFrequency = 900f, Decay = 18f, Attack = 0.003f });
        SoundSynth.Add(b, new Note(Wave.Triangle, 0f, 0.06f, 840f, 0.2f) { EndFrequency = 1500f, Decay = 30f });
        return SoundSynth.Normalise(b, 0.35f);
    }

    /// <summary>A bright sparkle for the bonus-score object.</summary>
    private static float[] MakeBonusScore()
    {
        var b = SoundSynth.Buffer(0.5f);
        int[] notes = { 79, 83, 86, 91, 95 };
        for (int i = 0; i < notes.Length; i++)
            SoundSynth.Add(b, new Note(Wave.Pulse, i * 0.04f, 0.3f, F(notes[i]), 0.35f) { Smooth = 0.35f, Decay = 10f, Release = 0.1f });
        SoundSynth.Add(b, new Note(Wave.Sine, 0.16f, 0.32f, F(103), 0.25f) { Decay = 8f, VibratoHz = 12f, VibratoDepth = 0.01f, Release = 0.15f });
        return SoundSynth.Normalise(b, 0.55f);
    }

    /// <summary>A falling slide whistle.</summary>
    private static float[] MakeFall()
    {
        var b = SoundSynth.Buffer(0.75f);
        SoundSynth.Add(b, new Note(Wave.Triangle, 0f, 0.72f, 880f, 1f)
        {
            EndFrequency = 110f, VibratoHz = 9f, VibratoDepth = 0.025f, Release = 0.2f, Attack = 0.01f,
        });
        SoundSynth.Add(b, new Note(Wave.Square, 0f, 0.72f, 440f, 0.15f) { EndFrequency = 55f, Smooth = 0.15f, Release = 0.2f });
        return SoundSynth.Normalise(b, 0.55f);
    }

    /// <summary>A soft thump with a short crunch: the ball hits an obstacle.</summary>
    private static float[] MakeObstacle()
    {
        var b = SoundSynth.Buffer(0.3f);
        SoundSynth.Add(b, new Note(Wave.Sine, 0f, 0.28f, 180f, 1f) { EndFrequency = 45f, Decay = 12f, Attack = 0.002f, Release = 0.08f });
        SoundSynth.Add(b, new Note(Wave.Noise, 0f, 0.12f, 3000f, 0.5f) { Smooth = 0.35f, Decay = 30f, Attack = 0.001f });
        SoundSynth.Add(b, new Note(Wave.Square, 0f, 0.14f, 140f, 0.25f) { EndFrequency = 70f, Smooth = 0.2f, Decay = 18f });
        return SoundSynth.Normalise(b, 0.65f);
    }

    /// <summary>A little fanfare when a reward has been counted in: C-E-G, then a held C major chord.</summary>
    private static float[] MakeRewarded()
    {
        var b = SoundSynth.Buffer(1.05f);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++)
            SoundSynth.Add(b, new Note(Wave.Pulse, i * 0.1f, 0.11f, F(run[i]), 0.4f) { Smooth = 0.4f });
        int[] chord = { 84, 79, 76, 72 };
        foreach (int n in chord)
            SoundSynth.Add(b, new Note(n == 84 ? Wave.Pulse : Wave.Triangle, 0.3f, 0.72f, F(n), n == 84 ? 0.4f : 0.3f)
            {
                Smooth = 0.4f, Decay = 2.5f, Release = 0.3f, VibratoHz = 6f, VibratoDepth = n == 84 ? 0.006f : 0f,
            });
        SoundSynth.Add(b, new Note(Wave.Triangle, 0.3f, 0.72f, F(48), 0.5f) { Decay = 2.5f, Release = 0.3f });
        return SoundSynth.Normalise(b, 0.6f);
    }

    /// <summary>
    /// The unlock fanfare: a quick upward sweep, two short brassy calls (G, G) and a held F major chord
    /// with a sparkle on top: a character is bought.
    /// </summary>
    private static float[] MakeUnlock()
    {
        var b = SoundSynth.Buffer(0.95f);
        SoundSynth.Add(b, new Note(Wave.Triangle, 0f, 0.16f, F(60), 0.5f) { EndFrequency = F(79), Release = 0.04f });
        SoundSynth.Add(b, new Note(Wave.Pulse, 0.16f, 0.08f, F(79), 0.45f) { Smooth = 0.35f, Release = 0.02f });
        SoundSynth.Add(b, new Note(Wave.Pulse, 0.26f, 0.08f, F(79), 0.45f) { Smooth = 0.35f, Release = 0.02f });
        int[] chord = { 77, 81, 84 };
        foreach (int n in chord)
            SoundSynth.Add(b, new Note(Wave.Pulse, 0.36f, 0.55f, F(n), 0.3f) { Smooth = 0.35f, Decay = 3.5f, Release = 0.22f });
        SoundSynth.Add(b, new Note(Wave.Triangle, 0.36f, 0.55f, F(53), 0.5f) { Decay = 3f, Release = 0.22f });
        int[] sparkle = { 89, 93, 96 };
        for (int i = 0; i < sparkle.Length; i++)
            SoundSynth.Add(b, new Note(Wave.Sine, 0.4f + i * 0.06f, 0.3f, F(sparkle[i]), 0.2f) { Decay = 8f, Release = 0.12f });
        return SoundSynth.Normalise(b, 0.55f);
    }

    /// <summary>
    /// The new-best fanfare on the game-over screen: a triplet run G-C-E, a leap to a held high G over a
    /// C major chord with vibrato, in the key of the reward fanfare but longer and higher.
    /// </summary>
    private static float[] MakeNewBest()
    {
        var b = SoundSynth.Buffer(1.15f);
        int[] run = { 67, 72, 76 };
        for (int i = 0; i < run.Length; i++)
            SoundSynth.Add(b, new Note(Wave.Pulse, i * 0.085f, 0.09f, F(run[i]), 0.42f) { Smooth = 0.4f, Release = 0.02f });
        SoundSynth.Add(b, new Note(Wave.Pulse, 0.26f, 0.14f, F(79), 0.42f) { Smooth = 0.4f, Release = 0.03f });
        SoundSynth.Add(b, new Note(Wave.Pulse, 0.42f, 0.7f, F(84), 0.42f)
        {
            Smooth = 0.4f, Decay = 1.8f, Release = 0.3f, VibratoHz = 6.5f, VibratoDepth = 0.008f,
        });
        int[] chord = { 72, 76, 79 };
        foreach (int n in chord)
            SoundSynth.Add(b, new Note(Wave.Triangle, 0.42f, 0.7f, F(n), 0.3f) { Decay = 2f, Release = 0.3f });
        SoundSynth.Add(b, new Note(Wave.Triangle, 0.42f, 0.7f, F(48), 0.45f) { Decay = 2f, Release = 0.3f });
        SoundSynth.Add(b, new Note(Wave.Noise, 0.42f, 0.18f, 7000f, 0.12f) { Smooth = 0.3f, Decay = 14f });
        return SoundSynth.Normalise(b, 0.6f);
    }

    /// <summary>A short bright chime, two notes a fifth apart: the ball passes the stair of the best score.</summary>
    private static float[] MakeBestStair()
    {
        var b = SoundSynth.Buffer(0.42f);
        SoundSynth.Add(b, new Note(Wave.Sine, 0f, 0.2f, F(88), 0.6f) { Decay = 9f, Release = 0.05f });
        SoundSynth.Add(b, new Note(Wave.Sine, 0.09f, 0.32f, F(95), 0.6f) { Decay = 7f, Release = 0.12f });
        SoundSynth.Add(b, new Note(Wave.Triangle, 0.09f, 0.32f, F(83), 0.25f) { Decay = 7f, Release = 0.12f });
        return SoundSynth.Normalise(b, 0.45f);
    }

    /// <summary>The ball meets the water: a low plop, then a hiss of spray that softens as it falls back.</summary>
    private static float[] MakeSplash()
    {
        var b = SoundSynth.Buffer(0.7f);
        SoundSynth.Add(b, new Note(Wave.Sine, 0f, 0.16f, 320f, 1f) { EndFrequency = 90f, Decay = 14f, Attack = 0.002f, Release = 0.05f });
        SoundSynth.Add(b, new Note(Wave.Noise, 0.01f, 0.6f, 6000f, 0.55f) { Smooth = 0.22f, Decay = 6f, Attack = 0.02f, Release = 0.25f });
        SoundSynth.Add(b, new Note(Wave.Noise, 0.05f, 0.45f, 2200f, 0.35f) { Smooth = 0.12f, Decay = 7f, Attack = 0.03f, Release = 0.2f });
        SoundSynth.Add(b, new Note(Wave.Sine, 0.12f, 0.1f, 900f, 0.2f) { EndFrequency = 1500f, Decay = 25f });
        return SoundSynth.Normalise(b, 0.55f);
    }

    /// <summary>A tiny wooden tick as the carousel snaps.</summary>
    private static float[] MakeTick()
    {
        var b = SoundSynth.Buffer(0.03f);
        SoundSynth.Add(b, new Note(Wave.Sine, 0f, 0.025f, 1900f, 1f) { Decay = 160f, Attack = 0.0008f, Release = 0.01f });
        SoundSynth.Add(b, new Note(Wave.Noise, 0f, 0.01f, 9000f, 0.3f) { Smooth = 0.5f, Decay = 300f, Attack = 0.0005f });
        return SoundSynth.Normalise(b, 0.35f);
    }
}
