/*
 * Plays the looks showcase scene in a seeded host until its director reports Done, then checks the
 * number of shots, one shot by name, and that the host counted no exceptions.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Showcase;

namespace KestrelHop.Tests.Showcase;

public sealed class LooksShowcaseTests
{
    [Fact]
    public void The_looks_tour_plays_every_screen_to_the_end()
    {
        using var host = new GameHost(new HostOptions { Seed = 2 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(LooksShowcaseScene.Name);
        LooksShowcaseDirector? director = null;
        host.Until("the looks tour ends", () => (director ??= Find(host))?.Done == true, 60 * 90);
        Assert.Equal(11, director!.Shots.Count);
        // The count alone would still pass if another shot took the place of this one.
        Assert.Contains("looks-08-video-closed-early.png", director.Shots);
        Assert.Equal(0, host.ExceptionCount);
    }

    private static LooksShowcaseDirector? Find(GameHost host)
    {
        foreach (var n in host.Roots)
            if (n.GetComponent<LooksShowcaseDirector>() is { } d) return d;
        return null;
    }
}
