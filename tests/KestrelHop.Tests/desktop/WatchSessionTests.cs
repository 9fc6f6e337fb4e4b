using KestrelHop.Content;
using KestrelHop.Desktop.Cli;
using KestrelHop.Desktop.Device;
using KestrelHop.Desktop.Window;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;
using KestrelHop.Records;

namespace KestrelHop.Tests.Desktop;

/// <summary>The window's switch from the live game to a watched run and back: the run plays, the player's data stays.</summary>
public sealed class WatchSessionTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"kh-sessions-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void A_watched_run_replays_its_record_and_leaves_the_players_store_and_records_as_they_were()
    {
        var store = new MemoryPrefsStore();
        var records = new MemoryPrefsStore();
        var o = new LaunchOptions { Seed = 5, Scene = GameScenes.Gameplay };
        using var sessions = new Sessions(o, store, records, null, new SilentAudioOutput(), new DesktopDevice(dir), dir);
        var live = sessions.StartLive(new Letterbox(0, 0, 540, 960), o.Scene, first: true);
        var bot = new AutoPilot(5);
        bot.Begin(live);
        // the check before each frame also lets the bot choose that frame's input
        live.Until("a best run keeps its replay", () =>
        {
            if (RecordsBook.Read(records) is { Count: > 0 } b && b[0].HasReplay) return true;
            bot.BeforeFrame(live);
            return false;
        }, 20_000);
        var run = RecordsBook.Read(records)[0];
        var tape = live.Replays!.Open(run.Replay)!;
        var storeBefore = store.Entries();
        var recordsBefore = records.Entries();

        var watched = sessions.StartWatch(tape, out _);
        Assert.Null(watched.Replays);
        Assert.NotSame(store, watched.Prefs);
        var player = new ReplayPlayer(tape);
        while (player.Next(watched)) watched.Step();
        var seen = RecordsBook.Read(watched.Records);
        Assert.Equal((run.Score, run.Coins, run.Seconds), (seen[0].Score, seen[0].Coins, seen[0].Seconds));

        var back = sessions.StartLive(new Letterbox(0, 0, 540, 960), GameScenes.Gameplay, first: false);
        Assert.Same(store, back.Prefs);
        Assert.NotNull(back.Replays);
        Assert.Equal(storeBefore, store.Entries());
        Assert.Equal(recordsBefore, records.Entries());
        // the watched run's own pictures went to a scratch folder, and nothing else of it reached the data folder
        Assert.Equal([Path.Combine(dir, RunReplays.FolderName)], Directory.GetDirectories(dir));
        Assert.Equal([run.Replay], Directory.GetFiles(Path.Combine(dir, RunReplays.FolderName)).Select(f => Path.GetFileName(f)!).ToArray());
    }
}
