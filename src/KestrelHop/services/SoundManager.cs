using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Services;

/// <summary>
/// Plays every sound of the game: overlapping effects from fourteen slots and one music track.
/// Keeps the mute and music settings (and the desktop's music and effects volumes) in the store.
/// The first instance survives scene loads; a later one removes its own node.
/// </summary>
public sealed class SoundManager : Behaviour, IUpdatable
{
    public const string MUTE_PREF_KEY = "MutePreference";
    public const int MUTED = 1;
    public const int UN_MUTED = 0;
    public const string MUSIC_PREF_KEY = "MusicPreference";
    public const int MUSIC_OFF = 0;
    public const int MUSIC_ON = 1;
    /// <summary>Music volume in percent (0..100); absent means 100.</summary>
    public const string MUSIC_VOLUME_PREF_KEY = "MusicVolume";
    /// <summary>Effects volume in percent (0..100); absent means 100.</summary>
    public const string EFFECTS_VOLUME_PREF_KEY = "EffectsVolume";
    public const int FULL_VOLUME = 100;

    public static SoundManager? Instance;

    /// <summary>Raised by ToggleMute with the new muted flag.</summary>
    public static event Action<bool>? MuteStatusChanged;
    /// <summary>Raised by ToggleMusic with the new music-on flag.</summary>
    public static event Action<bool>? MusicStatusChanged;

    public Sound background = new();
    public Sound button = new();
    public Sound coin = new();
    public Sound item = new();
    public Sound scored = new();
    public Sound bonusScore = new();
    public Sound fall = new();
    public Sound obstacle = new();
    public Sound rewarded = new();
    public Sound unlock = new();
    public Sound tick = new();
    public Sound newBest = new();
    public Sound bestStair = new();
    public Sound splash = new();

    /// <summary>Plays the music; taken from the node (its first audio player) when not set.</summary>
    public AudioPlayer? audioSource;
    /// <summary>Plays the effects; the node's second audio player, or the music player when there is only one.</summary>
    public AudioPlayer? effectsSource;

    public PlayingState musicState = PlayingState.Stopped;

    // Effect copies made up front: a burst of overlapping sounds mid-run does not make new ones.
    private const int WarmEffectPlays = 32;
    private readonly Stack<EffectPlay> freePlays = new(WarmEffectPlays * 2);

    static SoundManager()
    {
        ClassWide.OnReset(() =>
        {
            Instance = null;
            MuteStatusChanged = null;
            MusicStatusChanged = null;
        });
    }

    protected override void Awake()
    {
        InstanceRule.FirstWins(ref Instance, this);
        for (int i = freePlays.Count; i < WarmEffectPlays; i++) freePlays.Push(new EffectPlay());
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        SetMute(IsMuted());
        ApplyVolumes();
    }

    /// <summary>Mutes and unmutes from any screen of any scene: the sound manager is in all of them.</summary>
    public const Key MuteKey = Key.M;

    public void Update()
    {
        if (ReferenceEquals(Instance, this) && Input.ActionDown(GameAction.Mute)) ToggleMute();
    }

    // ---- effects ----

    /// <summary>Fire and forget: starts one effect copy on the sound manager.</summary>
    public void PlaySound(Sound? sound, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        if (sound == null || !IsActiveAndEnabled) return;
        StartRoutine(CRPlaySound(sound, autoScaleVolume, maxVolumeScale));
    }

    /// <summary>
    /// One effect copy: at most seven copies of a slot count at a time (the eighth is dropped);
    /// the n-th overlapping copy plays at 1/n of the scale; a copy stops counting after 70 % of its clip.
    /// </summary>
    public IEnumerator<Wait> CRPlaySound(Sound sound, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        var play = freePlays.Count > 0 ? freePlays.Pop() : new EffectPlay();
        play.Setup(this, sound, autoScaleVolume, maxVolumeScale);
        return play;
    }

    internal void PlayEffectClip(AudioClip clip, float volumeScale)
    {
        var player = EffectsPlayer();
        if (player == null) return;
        // With one shared player the effects volume rides on the scale.
        if (ReferenceEquals(player, MusicPlayer())) volumeScale *= EffectsVolume;
        player.PlayOneShot(clip, volumeScale);
    }

    internal void ReturnEffectPlay(EffectPlay play) => freePlays.Push(play);

    // ---- music ----

    public void PlayMusic(Sound? music, bool loop = true)
    {
        if (IsMusicOff()) return;
        var player = MusicPlayer();
        if (player == null || music == null) return;
        player.Stop();
        player.Clip = music.clip;
        player.Loop = loop;
        player.Play();
        musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (musicState != PlayingState.Playing) return;
        MusicPlayer()?.Pause();
        musicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        if (musicState != PlayingState.Paused) return;
        MusicPlayer()?.UnPause();
        musicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        MusicPlayer()?.Stop();
        musicState = PlayingState.Stopped;
    }

    // ---- settings ----

    public bool IsMuted() => Prefs.GetInt(MUTE_PREF_KEY, UN_MUTED) == MUTED;

    public bool IsMusicOff() => Prefs.GetInt(MUSIC_PREF_KEY, MUSIC_ON) == MUSIC_OFF;

    public void ToggleMute()
    {
        bool wasMuted = IsMuted();
        if (!wasMuted)
        {
            Prefs.SetInt(MUTE_PREF_KEY, MUTED);
            MuteStatusChanged?.Invoke(true);
        }
        else
        {
            Prefs.SetInt(MUTE_PREF_KEY, UN_MUTED);
            MuteStatusChanged?.Invoke(false);
        }
        SetMute(!wasMuted);
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            Prefs.SetInt(MUSIC_PREF_KEY, MUSIC_ON);
            if (musicState == PlayingState.Paused) ResumeMusic();
            MusicStatusChanged?.Invoke(true);
        }
        else
        {
            Prefs.SetInt(MUSIC_PREF_KEY, MUSIC_OFF);
            if (musicState == PlayingState.Playing) PauseMusic();
            MusicStatusChanged?.Invoke(false);
        }
    }

    /// <summary>Mutes or unmutes the players (music and effects alike).</summary>
    public void SetMute(bool isMuted)
    {
        var music = MusicPlayer();
        var effects = EffectsPlayer();
        if (music != null) music.Mute = isMuted;
        if (effects != null) effects.Mute = isMuted;
    }

    /// <summary>Music volume 0..1, stored in percent.</summary>
    public float MusicVolume
    {
        get => ReadVolume(MUSIC_VOLUME_PREF_KEY);
        set
        {
            Prefs.SetInt(MUSIC_VOLUME_PREF_KEY, ToPercent(value));
            ApplyVolumes();
        }
    }

    /// <summary>Effects volume 0..1, stored in percent.</summary>
    public float EffectsVolume
    {
        get => ReadVolume(EFFECTS_VOLUME_PREF_KEY);
        set
        {
            Prefs.SetInt(EFFECTS_VOLUME_PREF_KEY, ToPercent(value));
            ApplyVolumes();
        }
    }

    /// <summary>Puts the stored volumes on the players.</summary>
    public void ApplyVolumes()
    {
        var music = MusicPlayer();
        var effects = EffectsPlayer();
        if (music != null) music.Volume = MusicVolume;
        if (effects != null && !ReferenceEquals(effects, music)) effects.Volume = EffectsVolume;
    }

    private static float ReadVolume(string key) =>
        Math.Clamp(Prefs.GetInt(key, FULL_VOLUME), 0, FULL_VOLUME) / (float)FULL_VOLUME;

    private static int ToPercent(float volume) =>
        float.IsFinite(volume) ? (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * FULL_VOLUME) : FULL_VOLUME;

    // ---- players ----

    private AudioPlayer? MusicPlayer() => audioSource ??= FindPlayer(0);

    private AudioPlayer? EffectsPlayer() => effectsSource ??= FindPlayer(1) ?? MusicPlayer();

    private AudioPlayer? FindPlayer(int index)
    {
        if (Node == null) return null;
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not AudioPlayer player) continue;
            if (index == 0) return player;
            index--;
        }
        return null;
    }

    protected override void OnCloned(CloneMap map)
    {
        audioSource = map.Remap(audioSource);
        effectsSource = map.Remap(effectsSource);
    }
}
