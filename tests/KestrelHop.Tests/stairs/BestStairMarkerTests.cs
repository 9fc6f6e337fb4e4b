/*
 * Tests the marker laid across the stair where the best score was reached. Each test seeds a
 * MemoryPrefsStore with a best and a stair, loads the gameplay scene on it and counts frames in
 * whole hops. They cover when the ribbon shows, the single chime on passing, and the storing of a
 * new best stair for the next run.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Stairs;
using KestrelHop.Tests.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Stairs;

public sealed class BestStairMarkerTests
{
    /// <summary>
    /// Frames from one landing to the next; the frame counts below are multiples of it, so a change
    /// in hop time breaks them.
    /// </summary>
    private const int HopFrames = 41;

    private static GameHost Scene(MemoryPrefsStore store, RecordingAudio? audio = null)
    {
        var host = new GameHost(new HostOptions { Seed = 3, Prefs = store, Audio = audio });
        GameScenes.RegisterAll(host);
        host.LoadSceneNow(GameScenes.Gameplay);
        return host;
    }

    private static BestStairMarker Marker(GameHost host) =>
        host.Roots.First(n => n.Name == "BestStairMarker").GetComponent<BestStairMarker>()!;

    private static MemoryPrefsStore Stored(int best, int stair)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(ScoreManager.BESTSCORE, best);
        store.SetInt(BestStairMarker.BEST_STAIR_PREF_KEY, stair);
        return store;
    }

    [Theory]
    [InlineData(0, 4, false)] // no best yet: nothing to mark
    [InlineData(30, 0, false)] // a best from before stairs were stored
    [InlineData(30, 4, true)]
    [InlineData(30, 400, false)] // far ahead: hidden until its stair is laid
    public void The_marker_lies_across_the_stair_of_the_best_while_that_stair_is_laid(int best, int stair, bool shown)
    {
        using var host = Scene(Stored(best, stair));
        host.RunFrames(2);
        var marker = Marker(host);
        // The ribbon child is what gets shown or hidden; the marker's own node is found either
        // way.
        var ribbon = marker.Node.GetChild(0);
        Assert.Equal(shown, ribbon.ActiveInHierarchy);
        if (!shown) return;
        var game = GameManager.Instance!;
        // Single also fails if two active stairs carry the same number.
        var target = game.listStairControl.Single(s => s.Node.ActiveInHierarchy && BestStairMarker.StairNumber(game, s.Node.Position.Z) == stair);
        Assert.Equal(target.Node.Position, marker.Node.Position);
        // Stair numbers count depths from the first stair: stair 4 lies four StairSize.Z beyond
        // it.
        Assert.Equal(stair * game.StairSize.Z, target.Node.Position.Z - game.firstStair.Position.Z, 3);
    }

    [Fact]
    public void Passing_the_marked_stair_chimes_once()
    {
        var audio = new RecordingAudio();
        using var host = Scene(Stored(30, 3), audio);
        var marker = Marker(host);
        UIManager.Instance!.PlayBtn();
        int Chimes() => audio.OneShots.Count(p => p.Clip.Name == GameSounds.Clips.BestStair.Name);

        host.RunFrames(HopFrames * 2 + 2); // two landings: the marked stair is the next one
        Assert.False(marker.Passed);
        Assert.Equal(0, Chimes());
        // One more hop makes three landings, 3 * 41 + 2 = 125 frames in, which reaches marked
        // stair 3.
        host.RunFrames(HopFrames);
        Assert.True(marker.Passed);
        Assert.Equal(1, Chimes());
        host.RunFrames(HopFrames * 2);
        Assert.Equal(1, Chimes());
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void A_run_that_raises_the_best_stores_the_stair_it_was_on_and_the_next_run_marks_it()
    {
        // The stored best of 2 is low enough for this short run to beat, and stair 0 means that
        // none is stored.
        var store = Stored(2, 0);
        using var host = Scene(store);
        UIManager.Instance!.PlayBtn();
        // A point as each hop leaves its stair: the fifth point, the best by then, comes as the ball leaves stair 4.
        host.RunFrames(HopFrames * 4 + 2);
        Assert.Equal(5, ScoreManager.Instance!.Score);
        Assert.Equal(4, store.GetInt(BestStairMarker.BEST_STAIR_PREF_KEY));
        Assert.Equal(0, Marker(host).MarkedStair); // this run chases no stair: none was stored

        // Loading the scene again on the same host keeps the store, so the new run reads the stair
        // just written.
        host.LoadSceneNow(GameScenes.Gameplay);
        host.RunFrames(2);
        Assert.Equal(4, Marker(host).MarkedStair);
        Assert.True(Marker(host).Node.GetChild(0).ActiveInHierarchy);
    }
}
