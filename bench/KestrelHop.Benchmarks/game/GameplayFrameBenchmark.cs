using BenchmarkDotNet.Attributes;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Game.Bot;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Benchmarks.Game;

/// <summary>
/// One frame of the whole gameplay scene mid-run on the headless host, the bot steering.
/// <see cref="GameLogicFrame"/> replays the input the bot gave in a recorded run (same seed, so the same
/// run), which leaves the bot's own thinking out: that is the game logic of a frame, without drawing.
/// <see cref="FrameWithBot"/> lets the bot decide live as well. Each iteration starts on a fresh host
/// from the same point of the run, where the ball has been playing for a few seconds.
/// Goal: the game logic under 20 µs and 0 bytes per frame.
/// Mid-run the game's code has long been through tiered compilation; here every iteration loads a scene,
/// whose fresh compiling holds the promotion of the frame's code back for a second or more (a few warmups
/// would measure code still on its way). So each benchmark first plays its stretch until the JIT has settled
/// (<see cref="WarmUp"/>).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration)]
public class GameplayFrameBenchmark
{
    private const int Seed = 11;
    private const int FramesPerIteration = 1200;
    private const float FrameTime = 1f / 60f;

    private readonly List<InputState> recorded = new();
    private GameHost host = null!;
    private AutoPilot bot = null!;
    private int start;
    private int next;

    [GlobalSetup(Target = nameof(GameLogicFrame))]
    public void RecordAndWarmUp()
    {
        Record();
        WarmUp(Replay, GameLogicFrame);
    }

    [GlobalSetup(Target = nameof(FrameWithBot))]
    public void RecordAndWarmUpLive()
    {
        Record();
        WarmUp(Live, FrameWithBot);
    }

    private void Record()
    {
        // The bot plays one run; the measured window is the first stretch of frames it spends playing.
        using (var rec = NewHost())
        {
            var pilot = new AutoPilot(Seed);
            pilot.Begin(rec);
            int playingSince = -1;
            for (int i = 0; i < 20000 && start == 0; i++)
            {
                pilot.BeforeFrame(rec);
                var input = rec.Input.Next();
                recorded.Add(input);
                rec.Update(FrameTime, input);
                rec.EndFrame();
                bool playing = GameManager.Instance?.GameState == GameState.Playing;
                if (!playing) playingSince = -1;
                else if (playingSince < 0) playingSince = i;
                else if (i - playingSince == 300 + FramesPerIteration) start = playingSince + 300;
            }
        }
        if (start == 0) throw new InvalidOperationException("The bot never played long enough to measure.");
    }

    /// <summary>
    /// Plays the measured stretch on fresh hosts until passes compile nothing more, pausing between passes so
    /// the runtime's tiering delay runs out and its background compiles finish (at most half a minute).
    /// </summary>
    private static void WarmUp(Action setUp, Action frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int quiet = 0;
        while (quiet < 3 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            setUp();
            for (int i = 0; i < FramesPerIteration; i++) frame();
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            Thread.Sleep(250);
        }
    }

    [IterationSetup(Target = nameof(GameLogicFrame))]
    public void Replay()
    {
        host?.Dispose();
        host = NewHost();
        for (next = 0; next < start; next++) GameLogicFrame();
    }

    [IterationSetup(Target = nameof(FrameWithBot))]
    public void Live()
    {
        host?.Dispose();
        host = NewHost();
        bot = new AutoPilot(Seed);
        bot.Begin(host);
        for (int i = 0; i < start; i++) FrameWithBot();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void GameLogicFrame()
    {
        host.Update(FrameTime, recorded[next++]);
        host.EndFrame();
    }

    [Benchmark]
    public void FrameWithBot()
    {
        bot.BeforeFrame(host);
        host.Step();
    }

    private static GameHost NewHost()
    {
        var h = new GameHost(new HostOptions { Seed = Seed, Clock = new ManualClock(new DateTime(2026, 3, 14, 10, 0, 0), followRealTime: false) });
        GameScenes.RegisterAll(h);
        h.LoadSceneNow(GameScenes.Gameplay);
        return h;
    }
}
