using KestrelHop.Ads;
using KestrelHop.Platform;

namespace KestrelHop.Tests.Ads;

public sealed class AdManagerReadinessTests
{
    [Fact]
    public void An_empty_rewarded_list_is_never_ready()
    {
        using var host = new GameHost();
        var node = new Node("Ads");
        var ads = node.AddComponent<AdManager>();
        node.AddComponent<AdmobController>();
        node.AddComponent<UnityAdController>();
        host.RunFrames(600);
        Assert.False(ads.IsRewardedVideoAdReady());
    }
}
