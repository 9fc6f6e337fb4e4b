using KestrelHop.Platform.Audio;

namespace KestrelHop.Desktop.Audio;

/// <summary>A player's voice as the game thread sees it; answers the game's questions without asking the device.</summary>
internal sealed class VoiceState
{
    /// <summary>Set as the record is taken for a player.</summary>
    public AudioPlayer Player = null!;
    public readonly Voice Voice = new();
    /// <summary>Number of the latest play posted.</summary>
    public int Play;
    public bool Playing;
    public bool Paused;
    /// <summary>Volume and loop last posted to the audio thread.</summary>
    public float Volume = float.NaN;
    public bool Loop;
}
