/*
 * Plays a scripted run on rebound keys, records it, and replays the tape in a second headless run
 * to compare the two reports. The first run gets its bindings from a prefs store, while the second
 * gets prefs and clock from the tape's header and its input from the tape. Both start from the
 * same base settings, so a difference in the compared fields points to something the tape did not
 * carry over.
 */
using System.Text.Json;
using KestrelHop.Content;
using KestrelHop.Controls;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;

namespace KestrelHop.Tests.Controls;

/// <summary>A run played on rebound keys replays the same: the recorded store brings the bindings with it.</summary>
public sealed class ReboundReplayTests
{
    private const int Frames = 1500;

    /// <summary>Starts a run, steers with J and K, pauses and resumes with P, and mutes with N.</summary>
    private sealed class Player : IHeadlessDriver
    {
        private int frame;

        public void Begin(GameHost host) { }

        public void BeforeFrame(GameHost host)
        {
            // Counted up first, so the first frame is 1.
            frame++;
            var input = host.Input;
            if (frame == 60 || frame % 400 == 0) input.PressKey(Key.Space);
            // The same key pauses at 300 and resumes at 360.
            if (frame is 300 or 360) input.PressKey(Key.P);
            if (frame == 200) input.PressKey(Key.N);
            // Called on every frame with true or false, so the keys are also let go: in each 90
            // frames J is down for 0 to 19 and K for 45 to 69, never both.
            input.HoldKey(Key.J, frame % 90 < 20);
            input.HoldKey(Key.K, frame % 90 is >= 45 and < 70);
        }
    }

    [Fact]
    public void ARunOnReboundKeysReplaysFieldByField()
    {
        var store = new MemoryPrefsStore();
        store.SetString(BindingPrefs.PrefKey(GameAction.SteerLeft), "J,None,PadLeft");
        store.SetString(BindingPrefs.PrefKey(GameAction.SteerRight), "K,None,PadRight");
        store.SetString(BindingPrefs.PrefKey(GameAction.Pause), "P,None,PadStart");
        store.SetString(BindingPrefs.PrefKey(GameAction.Mute), "N,None,None");

        ReplayRecorder? recorder = null;
        var recorded = HeadlessRunner.Run(Settings(s =>
        {
            s.Prefs = store;
            s.Driver = new Player();
            // Runs inside HeadlessRunner.Run, so the recorder exists only once that call is under
            // way.
            s.Prepare = host => recorder = new ReplayRecorder(host, GameScenes.Gameplay);
        }));
        var tape = ReplayFile.Read(recorder!.ToBytes());
        var replayed = HeadlessRunner.Run(Settings(s =>
        {
            var options = ReplayPlayer.Options(tape.Header);
            // The first run's store is not passed on; the bindings can reach this run only through
            // the header.
            s.Prefs = options.Prefs;
            s.Clock = options.Clock;
            s.Driver = new ReplayPlayer(tape);
        }));

        var a = ReportFields.Of(recorded);
        var b = ReportFields.Of(replayed);
        // Without a run in the report, two idle sessions would match and prove nothing.
        Assert.True(a["runs"].GetInt32() >= 1, a["runs"].GetRawText());
        // Raw JSON text is compared, so numbers must agree digit for digit, with no tolerance.
        foreach (var name in new[] { "runs", "scores", "coins", "landingHash", "exceptions" })
            Assert.True(a[name].GetRawText() == b[name].GetRawText(), $"{name}: {a[name]} recorded, {b[name]} replayed");
    }

    private static HeadlessRunSettings Settings(Action<HeadlessRunSettings> set)
    {
        var s = new HeadlessRunSettings { Frames = Frames, Seed = 3, Scene = GameScenes.Gameplay, RegisterScenes = GameScenes.RegisterAll };
        HeadlessSetup.AddReportFields(s.Contributors);
        set(s);
        return s;
    }

}
