/*
 * Checks what a scene load replaces, what it keeps and when it happens. Each test registers scenes
 * whose build actions create the nodes, loads them at once through the host or asks SceneLoader
 * during a frame, then compares hook logs, live nodes or counts. Build actions run again at every
 * load, so those that make a survivor must make it only once.
 */
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

internal static class RunFlags
{
    public static bool isRestart;

    /// <summary>
    /// Runs before the first access to the field, so the reset is registered by the time a test
    /// sets the flag.
    /// </summary>
    static RunFlags() => ClassWide.OnReset(() => isRestart = false);
}

public sealed class SceneLoadTests
{
    [Fact]
    public void A_load_keeps_surviving_nodes_and_class_wide_values_and_replaces_the_rest()
    {
        var log = new HookLog();
        Probe service = null!, stair = null!;
        int builds = 0;
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("Gameplay", 1, () =>
        {
            builds++;
            // The service outlives the load, so building it again would leave two of them.
            if (builds == 1)
            {
                service = TestHost.Add<Probe>("service", log, "Service");
                Node.DontDestroyOnLoad(service.Node);
                var child = new Node("service child");
                child.SetParent(service.Node);
            }
            stair = TestHost.Add<Probe>("stair", log, "Stair" + builds);
        }));
        host.LoadSceneNow("Gameplay");
        var firstStair = stair;
        RunFlags.isRestart = true;
        log.Clear();

        host.LoadSceneNow(1);

        Assert.True(service.IsAlive);
        Assert.NotNull(service.Node.Find("service child"));
        Assert.False(firstStair.IsAlive);
        Assert.True(stair.IsAlive);
        Assert.True(RunFlags.isRestart);
        Assert.Equal(2, host.SceneLoads);
        // The old stair is gone before the new one wakes, and the service has no line at all: it
        // is neither disabled nor woken again.
        Assert.Equal(["Stair1.OnDisable", "Stair1.OnDestroy", "Stair2.Awake", "Stair2.OnEnable", "Stair2.Start"], log.Lines);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var log = new HookLog();
        bool asked = false;
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("Intro", 0, () =>
        {
            TestHost.Add<UpdatingProbe>("loader", log, "Loader").OnUpdate = _ =>
            {
                // Asks for one load only.
                if (asked) return;
                asked = true;
                SceneLoader.LoadScene(1);
            };
            // Its Update is logged after the request and before the first OnDisable, which shows
            // that the frame is finished before the load.
            TestHost.Add<UpdatingProbe>("after", log, "After");
        }));
        host.RegisterScene(new SceneDefinition("Gameplay", 1, () => TestHost.Add<UpdatingProbe>("game", log, "Game")));
        host.LoadSceneNow("Intro");
        log.Clear();

        host.Step();
        Assert.Equal("Gameplay", SceneLoader.ActiveSceneName);
        Assert.Equal(1, SceneLoader.ActiveSceneIndex);
        Assert.Equal(
            ["Loader.Update", "After.Update", "Loader.OnDisable", "Loader.OnDestroy", "After.OnDisable", "After.OnDestroy",
             "Game.Awake", "Game.OnEnable", "Game.Start"],
            log.Lines);
        log.Clear();
        host.Step();
        // The new scene started at the end of the last frame, so its first Update comes in this
        // one.
        Assert.Equal(["Game.Update"], log.Lines);
    }

    [Fact]
    public void A_survivor_keeps_its_routines_over_a_load()
    {
        RoutineOwner owner = null!;
        using var host = new GameHost();
        host.RegisterScene(new SceneDefinition("A", 0, () =>
        {
            if (owner != null) return;
            owner = new Node("service").AddComponent<RoutineOwner>();
            Node.DontDestroyOnLoad(owner.Node);
        }));
        host.LoadSceneNow(0);
        int ticks = 0;
        owner.StartRoutine(Counting(() => ticks++));
        host.LoadSceneNow(0);
        host.RunFrames(3);
        // One tick inside StartRoutine and one for each of the 3 frames; the load itself neither
        // steps nor restarts the routine.
        Assert.Equal(4, ticks);
    }

    private static IEnumerator<Wait> Counting(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void Unknown_scenes_are_refused_clearly()
    {
        using var host = new GameHost();
        // Refused at the call itself, with no frame stepped, so the caller gets the exception.
        var e = Assert.Throws<ArgumentException>(() => SceneLoader.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        Assert.Throws<ArgumentException>(() => SceneLoader.LoadScene(7));
    }

    [Fact]
    public void A_new_host_resets_class_wide_values()
    {
        var first = new GameHost();
        RunFlags.isRestart = true;
        using var second = new GameHost(); // takes over from the first
        Assert.False(RunFlags.isRestart);
        // Disposed only now, so the second host has to take over while the first is still
        // undisposed.
        first.Dispose();
    }
}
