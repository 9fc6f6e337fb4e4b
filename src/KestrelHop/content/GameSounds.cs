using KestrelHop.Platform;

namespace KestrelHop.Content;

/// <summary>The game's clips, synthesised once on first use and shared by every scene.</summary>
public sealed class GameSounds
{
    private static GameSounds? clips;

    public static GameSounds Clips => clips ??= new GameSounds();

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

    private GameSounds()
    {
        Background = Tone("background", 440f, 2f);
        Button = Tone("button", 880f, 0.06f);
        Coin = Tone("coin", 1320f, 0.2f);
        Item = Tone("item", 660f, 0.3f);
        Scored = Tone("scored", 990f, 0.08f);
        BonusScore = Tone("bonusScore", 1100f, 0.3f);
        Fall = Tone("fall", 220f, 0.6f);
        Obstacle = Tone("obstacle", 110f, 0.3f);
        Rewarded = Tone("rewarded", 784f, 0.8f);
        Unlock = Tone("unlock", 523f, 0.6f);
        Tick = Tone("tick", 1760f, 0.03f);
    }

    private static AudioClip Tone(string name, float hz, float seconds)
    {
        var samples = new float[(int)(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * i / 44100f) * (1f - i / (float)samples.Length);
        return new AudioClip(name, samples);
    }
}
