using Raylib_cs;

namespace KestrelHop.Desktop.Audio;

/// <summary>A clip loaded as a sound, and its aliases for overlapping one-shots.</summary>
internal sealed class ClipSound
{
    public required Platform.AudioClip Clip;
    public Sound Sound;
    public bool Valid;
    public readonly List<Sound> Aliases = new();
    /// <summary>When each alias's play ends and its volume, in the order of <see cref="Aliases"/>.</summary>
    public readonly AliasSlots Slots = new(RaylibAudioOutput.MaxAliases);
}
