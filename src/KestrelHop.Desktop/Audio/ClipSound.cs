using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>
/// A clip loaded as a sound, and its aliases for overlapping one-shots. The game thread picks aliases
/// (<see cref="Slots"/>); the audio thread owns the device handles; <see cref="Failed"/> crosses from it to the game.
/// </summary>
internal sealed class ClipSound
{
    private volatile bool failed;

    /// <summary>Its samples never change, so both threads read them.</summary>
    public required KestrelHop.Platform.Audio.AudioClip Clip;
    /// <summary>Game thread: when each alias's play ends and its volume, in the order of <see cref="Aliases"/>.</summary>
    public readonly AliasSlots Slots = new(RaylibAudioOutput.MaxAliases);

    // audio thread
    public Sound Sound;
    public bool Loaded;
    public bool Valid;
    public readonly List<Sound> Aliases = new();

    /// <summary>The device would not take the clip: further one-shots of it are not posted.</summary>
    public bool Failed => failed;

    public void MarkFailed() => failed = true;
}
