/*
 * Runs the gameplay scene for 90 frames on an empty store and checks that the services start from
 * their defaults: coins, best score, selection, unlocks, daily reward and sound.
 */
using KestrelHop.Characters;
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Content;

public sealed class FirstLaunchTests
{
    [Fact]
    public void A_first_launch_into_the_gameplay_scene_starts_from_every_stored_default()
    {
        var store = new MemoryPrefsStore();
        // A hand-set clock keeps the daily reward check independent of the machine's time.
        using var host = new GameHost(new HostOptions { Prefs = store, Clock = new ManualClock(new DateTime(2026, 5, 1, 9, 0, 0)) });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(90);

        Assert.Equal(0, ScoreManager.Instance!.BestScore);
        Assert.Equal(ProgressNodes.InitialCoins, CoinManager.Instance!.Coins);
        var catalogue = CharacterManager.Instance!;
        Assert.Equal(0, catalogue.SelectedIndex);
        foreach (var character in catalogue.characters)
        {
            var info = character.GetComponent<CharacterInfo>()!;
            // With nothing bought, a character is unlocked exactly when it is free.
            Assert.Equal(info.isFree, info.IsUnlocked);
        }
        Assert.True(DailyRewardManager.Instance!.CanRewardNow());
        Assert.False(SoundManager.Instance!.IsMuted());
        Assert.False(SoundManager.Instance.IsMusicOff());
        // Read with default 0, so an absent key and a stored 0 both pass.
        foreach (var key in new[] { "sntch", "Vibration", "hasShownAlready", "hasShownAlready1", ScoreManager.BESTSCORE })
            Assert.Equal(0, store.GetInt(key, 0));
    }
}
