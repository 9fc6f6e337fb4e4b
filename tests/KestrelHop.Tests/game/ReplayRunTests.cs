/*
 * Runs a bot-driven headless session while recording it, turns the recording into bytes and back,
 * runs the game again from those bytes, and compares the two reports. Settings gives both runs the
 * same frame count, scenes and report fields; each run then adds its own seed, clock and driver.
 * Visitor drives only the recorded run, handing frames to the bot except during its own detours,
 * while a ReplayPlayer drives the second. Checks on the first report make sure the session held
 * the events worth replaying.
 */
using System.Text.Json;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Game;

/// <summary>A recorded bot session, played back from its file alone, reports the same run field by field.</summary>
public sealed class ReplayRunTests
{
    private const int Frames = 30_000;

    // what differs between two runs of the same game: the machine's time and allocations
    private static readonly HashSet<string> Measured = ["wallSeconds", "allocatedBytesPerFrame", "allocatedBytesPerSceneLoad", "gcCollections"];

    [Fact]
    public void A_recorded_session_through_revives_ads_rewards_and_the_shop_replays_field_by_field()
    {
        ReplayRecorder? recorder = null;
        var visitor = new Visitor(new AutoPilot(11));
        var recorded = HeadlessRunner.Run(Settings(s =>
        {
            s.Seed = 11;
            s.Scene = GameScenes.Gameplay;
            s.Clock = new StepClock(new DateTime(2026, 5, 1, 9, 0, 0), TimeSpan.FromHours(2));
            s.Driver = visitor;
            // The recorder needs the host, so it is made in this callback and stays null until Run
            // calls it; that is why it is read only after the run.
            s.Prepare = host => recorder = new ReplayRecorder(host, GameScenes.Gameplay);
        }));
        // Without these visits the comparison below could pass on a session that never left plain
        // play. The step in the message shows where a visit stopped.
        Assert.True(visitor.Rewards >= 1 && visitor.ShopVisits >= 1, $"{visitor.Rewards} rewards, {visitor.ShopVisits} shop visits, stuck at {visitor.Step}");

        var tape = ReplayFile.Read(recorder!.ToBytes());
        Assert.Equal(Frames, tape.StepCount);
        var replayed = HeadlessRunner.Run(Settings(s =>
        {
            // Seed, scene, prefs and clock all come from the tape's header, so nothing is shared
            // with the recorded run's objects.
            var options = ReplayPlayer.Options(tape.Header);
            s.Seed = tape.Header.Seed;
            s.Scene = tape.Header.Scene;
            s.Prefs = options.Prefs;
            s.Clock = options.Clock;
            s.Driver = new ReplayPlayer(tape);
        }));

        var a = ReportFields.Of(recorded);
        var b = ReportFields.Of(replayed);
        Assert.Equal(0, (int)a["exceptions"].GetInt32());
        Assert.True(a["revives"].GetInt32() >= 1 && a["adInterstitialsShown"].GetInt32() >= 1 && a["adVideosShown"].GetInt32() >= 1,
            $"revives {a["revives"]}, interstitials {a["adInterstitialsShown"]}, videos {a["adVideosShown"]}");
        Assert.True(a["sceneLoads"].GetInt32() >= 5, $"{a["sceneLoads"]} scene loads");
        // Equal key sets first: a field found only in the replay would escape the loop, and one
        // missing from it would throw at the lookup instead of failing with a message.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        // Raw JSON text is compared, so numbers must agree digit for digit, with no tolerance.
        foreach (var (name, value) in a)
            if (!Measured.Contains(name)) Assert.True(value.GetRawText() == b[name].GetRawText(), $"{name}: {value} recorded, {b[name]} replayed");
    }

    private static HeadlessRunSettings Settings(Action<HeadlessRunSettings> set)
    {
        var s = new HeadlessRunSettings { Frames = Frames, RegisterScenes = GameScenes.RegisterAll };
        HeadlessSetup.AddReportFields(s.Contributors);
        set(s);
        return s;
    }


    /// <summary>
    /// The bot, and at every game over a visit by input alone, in turn: the daily reward (the wall clock put 7
    /// hours on), or back to the menu and into the shop, left with Esc.
    /// </summary>
    private sealed class Visitor(AutoPilot bot) : IHeadlessDriver
    {
        private int step; // 0 playing, 1 claiming the reward, 2 going to the menu, 3 at the menu, 4 in the shop
        /// <summary>
        /// Frames left in which neither the bot nor a visit acts.
        /// </summary>
        private int wait;
        private bool rewardNext = true;
        /// <summary>
        /// The game manager whose game over already had its visit. After a reward the same game
        /// over is still up, and without this a second visit would start at once.
        /// </summary>
        private GameManager? visited;

        public int Rewards { get; private set; }
        public int ShopVisits { get; private set; }
        public int Step => step;

        public void Begin(GameHost host) => bot.Begin(host);

        public void BeforeFrame(GameHost host)
        {
            var gm = GameManager.Instance is { IsAlive: true } g ? g : null;
            var ui = UIManager.Instance is { IsAlive: true } u ? u : null;
            if (wait > 0)
            {
                wait--;
                return;
            }
            switch (step)
            {
                case 0:
                    // A game over whose menu button is not showing stays with the bot.
                    if (gm?.GameState != GameState.GameOver || ui == null || ReferenceEquals(gm, visited) || !ui.BackToMenuBtn!.ActiveInHierarchy)
                    {
                        bot.BeforeFrame(host);
                        return;
                    }
                    visited = gm;
                    // The clock moves before the reward button is tried, and the cast requires the
                    // run to use a StepClock.
                    if (rewardNext) ((StepClock)host.Clock).Anchor(DeviceClock.Now.AddHours(7), DeviceClock.UtcOffset);
                    step = rewardNext ? 1 : 2;
                    rewardNext = !rewardNext;
                    wait = 30;
                    return;
                case 1:
                    if (Tap(host, ui?.dailyRewardBtn))
                    {
                        Rewards++;
                        step = 0;
                        // Set after Tap, which has just put 30 here.
                        wait = 240;
                    }
                    return;
                case 2:
                    // A refused tap leaves the step as it is, so it is tried again next frame.
                    if (Tap(host, ui?.BackToMenuBtn?.GetComponent<UiButton>())) step = 3;
                    return;
                case 3:
                    if (gm?.GameState == GameState.Prepare && Tap(host, ui?.CharatBtn?.GetComponent<UiButton>()))
                    {
                        ShopVisits++;
                        step = 4;
                    }
                    return;
                default:
                    if (host.ActiveScene!.Name == GameScenes.Character)
                    {
                        host.Input.PressKey(Key.Escape);
                        step = 0;
                        wait = 60;
                    }
                    return;
            }
        }

        private bool Tap(GameHost host, UiButton? button)
        {
            // An opacity of exactly 0.5 is still refused, so a button fading in is tapped only
            // once past half.
            if (button == null || !button.IsLive || !button.Interactable || button.EffectiveOpacity <= 0.5f) return false;
            host.Input.TapCanvas(button.CanvasCenter);
            wait = 30;
            return true;
        }
    }
}
