/*
 * Runs small scenes through HeadlessRunner.Run and checks the report it returns, through its
 * properties and its JSON. Settings describes a 120-frame run of a scene with a Counter and an
 * empty node; Driver is called before the frames, and Fields adds values of its own to the report.
 * A second scene, with Reloader and Garbage, keeps reloading itself so that load frames can be
 * told from ordinary ones. Counter.Updates is static and outlives a run, so the tests that read it
 * set it to zero first.
 */
using System.Text.Json;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;

namespace KestrelHop.Tests.Platform.Headless;

public class HeadlessRunnerTests
{
    private sealed class Counter : Behaviour, IUpdatable
    {
        /// <summary>
        /// Static because the scene's factory makes the Counter during the run, and the test holds
        /// no reference to it.
        /// </summary>
        public static int Updates;
        public bool throwOnce;

        public void Update()
        {
            // Counts before throwing, so the frame that fails is included and the total still
            // comes to 120.
            Updates++;
            if (throwOnce)
            {
                // Cleared before the throw; otherwise each later frame would throw too and the
                // exception count would not be 1.
                throwOnce = false;
                throw new InvalidOperationException("boom");
            }
        }
    }

    private sealed class Driver : IHeadlessDriver
    {
        public int Begun, Frames, UpdatesSeenBeforeFrame = -1;

        public void Begin(GameHost host) => Begun++;

        public void BeforeFrame(GameHost host)
        {
            // Taken on the first frame only. A result of 0 shows the driver ran ahead of the first
            // Update; -1 would mean it was never called.
            if (Frames == 0) UpdatesSeenBeforeFrame = Counter.Updates;
            Frames++;
        }
    }

    private sealed class Fields : IReportContributor
    {
        private int frames;

        /// <summary>
        /// Counts the frames the runner announces. Fill writes the total, so it must run after the
        /// last frame to report 120.
        /// </summary>
        public void AfterFrame(GameHost host) => frames++;

        public void Fill(HeadlessReport report, GameHost host)
        {
            report.Set("runs", 2L);
            report.Set("scores", new[] { 12, 30 });
            report.Set("pools", new Dictionary<string, int> { ["stairs"] = 15, ["coins"] = 40 });
            report.Set("watchedFrames", frames);
        }
    }

    private static HeadlessRunSettings Settings(bool throwOnce = false) => new()
    {
        Frames = 120,
        Seed = 7,
        RegisterScenes = host => host.RegisterScene(new SceneDefinition("Only", 0, () =>
        {
            new Node("Counter").AddComponent<Counter>().throwOnce = throwOnce;
            new Node("Extra");
        })),
    };

    [Fact]
    public void DriverRunsBeforeEachFrameAndContributorsAddTheirFields()
    {
        Counter.Updates = 0;
        var driver = new Driver();
        var settings = Settings();
        settings.Driver = driver;
        settings.Contributors.Add(new Fields());

        var report = HeadlessRunner.Run(settings);

        Assert.Equal(1, driver.Begun);
        Assert.Equal(120, driver.Frames);
        Assert.Equal(0, driver.UpdatesSeenBeforeFrame);
        Assert.Equal(120, Counter.Updates);
        using var json = JsonDocument.Parse(report.ToJson());
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // The scene makes two nodes, Counter and Extra, and the host's own bookkeeping must not
        // add to them.
        Assert.Equal(2, root.GetProperty("maxNodes").GetInt32());
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.True(root.TryGetProperty("gcCollections", out _));
        Assert.Equal(2, root.GetProperty("runs").GetInt32());
        Assert.Equal([12, 30], root.GetProperty("scores").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(15, root.GetProperty("pools").GetProperty("stairs").GetInt32());
        Assert.Equal(120, root.GetProperty("watchedFrames").GetInt32());
    }

    [Fact]
    public void ExceptionsAreCountedAndTheRunGoesOn()
    {
        Counter.Updates = 0;
        var report = HeadlessRunner.Run(Settings(throwOnce: true));

        Assert.Equal(1, report.Exceptions);
        Assert.Equal("InvalidOperationException: boom", report.FirstException);
        Assert.Equal(120, Counter.Updates);
    }

    private sealed class Reloader : Behaviour, IUpdatable
    {
        public static int Every = 50;
        private int frames;

        public void Update()
        {
            // The count belongs to the instance, and each load makes a new Reloader that starts
            // from 0. One equality test therefore gives a load every 50 frames.
            if (++frames == Every) SceneLoader.LoadScene("Only");
        }
    }

    private sealed class Garbage : Behaviour
    {
        public static object? Last;

        /// <summary>
        /// Each load allocates at least these 4096 bytes, which gives the test a known lower bound.
        /// The static field holds on to the latest array.
        /// </summary>
        protected override void Awake() => Last = new byte[4096];
    }

    [Fact]
    public void Frames_that_load_a_scene_are_measured_apart_from_the_others()
    {
        var settings = new HeadlessRunSettings
        {
            Frames = 400,
            WarmupFrames = 100,
            RegisterScenes = host => host.RegisterScene(new SceneDefinition("Only", 0, () =>
            {
                var n = new Node("Scene");
                n.AddComponent<Reloader>();
                n.AddComponent<Garbage>();
            })),
        };

        var report = HeadlessRunner.Run(settings);

        Assert.Equal(6, report.SceneLoads); // every 50th frame, 300 frames measured
        Assert.True(report.AllocatedBytesPerSceneLoad >= 4096, $"a scene load counted only {report.AllocatedBytesPerSceneLoad} bytes");
        // Must be exactly zero: if the six loads leaked into this figure, their arrays alone would
        // add about 82 bytes a frame (6 * 4096 / 300).
        Assert.Equal(0, report.AllocatedBytesPerFrame);
        using var json = JsonDocument.Parse(report.ToJson());
        Assert.Equal(6, json.RootElement.GetProperty("sceneLoads").GetInt32());
        Assert.True(json.RootElement.GetProperty("allocatedBytesPerSceneLoad").GetDouble() >= 4096, "the report's scene loads allocate under 4 KB");
    }

    [Theory]
    [InlineData("sceneLoads")]
    [InlineData("frames")]
    [InlineData("exceptions")]
    [InlineData("maxNodes")]
    public void RunnerFieldsCannotBeOverwrittenByGameFields(string name)
    {
        // The report is new and no run has filled it, so the refusal must go by the name and not
        // by a value already present.
        Assert.Throws<ArgumentException>(() => new HeadlessReport().Set(name, 1L));
    }
}
