using KestrelHop.Platform.Audio;

namespace KestrelHop.Desktop.Audio;

/// <summary>One thing for the audio thread to do; a plain struct so the queue copies it without allocating.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public Voice? Voice;
    public ClipSound? Sound;
    public AudioClip? Clip;
    public float Volume;
    /// <summary>Play: the play's number, reported back when it ends. OneShot: the alias.</summary>
    public int Number;
    public AliasPickKind Pick;
    /// <summary>Play and Loop: whether the clip loops. OneShot: whether the alias needs its volume set.</summary>
    public bool Flag;

    public static AudioCommand Play(Voice voice, AudioClip clip, bool loop, float volume, int play) =>
        new() { Kind = AudioCommandKind.Play, Voice = voice, Clip = clip, Flag = loop, Volume = volume, Number = play };

    public static AudioCommand ForVoice(AudioCommandKind kind, Voice voice) => new() { Kind = kind, Voice = voice };

    public static AudioCommand SetVolume(Voice voice, float volume) =>
        new() { Kind = AudioCommandKind.Volume, Voice = voice, Volume = volume };

    public static AudioCommand SetLoop(Voice voice, bool loop) => new() { Kind = AudioCommandKind.Loop, Voice = voice, Flag = loop };

    public static AudioCommand OneShot(ClipSound sound, AliasPick pick, float volume, bool setVolume) =>
        new()
        {
            Kind = AudioCommandKind.OneShot, Sound = sound, Number = pick.Index, Pick = pick.Kind, Volume = volume,
            Flag = setVolume,
        };
}
