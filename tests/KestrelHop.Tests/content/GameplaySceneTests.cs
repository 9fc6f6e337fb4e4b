using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Content;

public sealed class GameplaySceneTests
{
    [Fact]
    public void Smoke()
    {
        using var host = new GameHost(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(120);
        var gm = GameManager.Instance!;
        Assert.Equal(15, gm.listStairControl.Count);
        Assert.Equal(GameState.Prepare, gm.GameState);
    }
}
