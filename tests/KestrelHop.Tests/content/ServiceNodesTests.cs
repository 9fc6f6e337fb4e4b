/*
 * Loads two scenes that both ask for the device services and checks that the second load keeps the
 * instances of the first. The references taken after scene A are compared with the static Instance
 * properties after scene B.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Services;

namespace KestrelHop.Tests.Content;

public class ServiceNodesTests
{
    [Fact]
    public void DeviceServicesAreMadeOnceAndKeptAcrossLoads()
    {
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("A", 0, ServiceNodes.CreateDeviceServices));
        host.RegisterScene(new SceneDefinition("B", 1, ServiceNodes.CreateDeviceServices));
        host.LoadSceneNow("A");
        var sound = SoundManager.Instance!;
        var share = ShareManager.Instance!;
        var daily = DailyRewardManager.Instance!;
        Assert.Same(GameSounds.Clips.Coin, sound.coin.clip);
        Assert.Same(GameSounds.Clips.Background, sound.background.clip);

        host.LoadSceneNow("B");
        host.Step();
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(share, ShareManager.Instance);
        Assert.Same(daily, DailyRewardManager.Instance);
        // The three services are the only roots left; a second set from scene B would raise the
        // count.
        Assert.Equal(3, host.Roots.Count);
    }
}
