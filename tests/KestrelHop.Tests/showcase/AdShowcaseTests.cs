/*
 * Plays the ad showcase scene in a seeded host until its director reports Done, then checks that
 * 13 shots were recorded and the host counted no exceptions.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Showcase;

namespace KestrelHop.Tests.Showcase;

public sealed class AdShowcaseTests
{
    [Fact]
    public void The_ad_tour_plays_every_moment_to_the_end()
    {
        using var host = new GameHost(new HostOptions { Seed = 2 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(AdShowcaseScene.Name);
        AdShowcaseDirector? director = null;
        // The search repeats until a director turns up, then ??= keeps it for the later checks.
        host.Until("the ad showcase has played every moment", () => (director ??= Find(host))?.Done == true, 60 * 90);
        Assert.Equal(13, director!.Shots.Count);
        Assert.Equal(0, host.ExceptionCount);
    }

    private static AdShowcaseDirector? Find(GameHost host)
    {
        foreach (var n in host.Roots)
            if (n.GetComponent<AdShowcaseDirector>() is { } d) return d;
        return null;
    }
}
