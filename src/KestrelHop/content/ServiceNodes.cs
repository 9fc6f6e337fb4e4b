using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using KestrelHop.Controls;
using KestrelHop.Services;

namespace KestrelHop.Content;

/// <summary>Creates the long-lived services (score, coins, sound, sharing, daily reward) in a scene.</summary>
public static class ServiceNodes
{
    public static void Create()
    {
        CreateDeviceServices();
    }

    // ---- sound, sharing, daily reward ----

    /// <summary>Sound, sharing and the daily reward. Safe to call from every scene: later copies remove themselves.</summary>
    public static void CreateDeviceServices()
    {
        BindingPrefs.Load();
        ReducedMotion.Load();
        CreateSound();
        new Node("ShareManager").AddComponent<ShareManager>();
        new Node("DailyRewardManager").AddComponent<DailyRewardManager>();
    }

    private static void CreateSound()
    {
        if (SoundManager.Instance != null && SoundManager.Instance.IsAlive) return; // keep the live one, skip the clips
        var node = new Node("SoundManager");
        node.AddComponent<AudioPlayer>(); // music
        node.AddComponent<AudioPlayer>(); // effects
        var sounds = node.AddComponent<SoundManager>();
        var clips = GameSounds.Clips;
        sounds.background = new Sound(clips.Background);
        sounds.button = new Sound(clips.Button);
        sounds.coin = new Sound(clips.Coin);
        sounds.item = new Sound(clips.Item);
        sounds.scored = new Sound(clips.Scored);
        sounds.bonusScore = new Sound(clips.BonusScore);
        sounds.fall = new Sound(clips.Fall);
        sounds.obstacle = new Sound(clips.Obstacle);
        sounds.rewarded = new Sound(clips.Rewarded);
        sounds.unlock = new Sound(clips.Unlock);
        sounds.tick = new Sound(clips.Tick);
        sounds.newBest = new Sound(clips.NewBest);
        sounds.bestStair = new Sound(clips.BestStair);
        sounds.splash = new Sound(clips.Splash);
    }
}
