/*
 * Plays the moments showcase scene in a seeded host until its director reports Done, then compares
 * the recorded shots with a fixed list.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Showcase;

namespace KestrelHop.Tests.Showcase;

public sealed class MomentsShowcaseTests
{
    [Fact]
    public void The_moments_tour_reaches_every_moment_on_a_fresh_store()
    {
        using var host = new GameHost(new HostOptions { Seed = 2 });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(MomentsShowcaseScene.Name);
        host.Until("the moments tour ends", () => MomentsShowcaseDirector.Instance?.Done == true, 60 * 90);
        // The sequences are compared element by element, so a missing, extra, renamed or reordered
        // shot fails.
        Assert.Equal(
            ["moments-01-splash.png", "moments-02-new-best-game-over.png", "moments-03-new-best-settled.png",
             "moments-04-best-stair-marker.png", "moments-05-best-stair-passed.png", "moments-06-mystery-box-label.png",
             "moments-07-menu-best.png", "moments-08-shop-unlock.png"],
            MomentsShowcaseDirector.Instance!.Shots);
        Assert.Equal(0, host.ExceptionCount);
    }
}
