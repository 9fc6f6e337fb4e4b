// The engine core: nodes and their components, behaviours and their hooks, routines, scenes and
// their loading, time and the host that steps a frame. Everything else in platform/ plugs into it.

using System.Runtime.ExceptionServices;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Platform.Core;

/// <summary>
/// Owns the engine: nodes, behaviours, routines, physics, scenes and the services behind the platform.
/// A frame: input → UI → trigger contacts → Start of new components → Update → routines → (drawing) → end of frame.
/// Every host steps it on a fixed clock: 60 steps a second with DeltaTime 1/60 (times the time scale).
/// </summary>
public sealed class GameHost : IDisposable
{
    // Room for a busy scene up front, so a new high of nodes mid-run does not grow a list.
    private const int Room = 1024;
    private readonly List<Node> roots = new(Room);
    private readonly List<Node> destroyQueue = new(Room);
    private readonly List<Component> deferred = new(Room);
    private readonly List<SceneDefinition> scenes = new();
    private readonly List<Node> scratch = new();
    private SceneDefinition? pendingLoad;
    private int deferDepth;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Options = options;
        if (Current != null && !Current.disposed) Current.Dispose();
        ClassWide.ResetAll();
        Time.Reset();
        Devices.Input.State = default;
        Application.TargetFrameRate = 60;
        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        UiCanvas.ResetUiScale();
        GameRandom.Use(options.Random ?? new SeededRandomSource(options.Seed));
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Records = options.Records ?? new MemoryPrefsStore();
        Ghost = options.Ghost ?? new MemoryBlobStore();
        Audio = options.Audio ?? new SilentAudioOutput();
        DeviceServices = options.Device ?? new RecordingDevice();
        // the game reads the wall clock through a stepped clock, never the computer's directly
        Clock = options.Clock ?? StepClock.FromSystem();
        (Clock as StepClock)?.StartWithHost();
        DataPath = options.DataPath;
        Current = this;
    }

    public static GameHost? Current { get; private set; }

    public HostOptions Options { get; }
    public IPrefsStore Prefs { get; }
    public IPrefsStore Records { get; }
    public IBlobStore Ghost { get; }
    public IAudioOutput Audio { get; }
    public IDeviceServices DeviceServices { get; }
    public IClock Clock { get; }
    public string DataPath { get; }
    public HeadlessInput Input { get; } = new();
    public Drawables Drawables { get; } = new();
    public UiSystem Ui { get; } = new();
    public SceneDefinition? ActiveScene { get; private set; }
    /// <summary>Sees every step's input just before the step runs (a replay recorder), or null.</summary>
    public IStepObserver? StepObserver { get; set; }
    /// <summary>Where the replays of the best runs are kept, or null when runs are not kept.</summary>
    public RunReplays? Replays { get; set; }

    public int NodeCount { get; private set; }
    public int MaxNodes { get; private set; }
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }
    public int SceneLoads { get; private set; }
    public int RoutineCount => Routines.Count;
    public int ColliderCount => Physics.Count;
    public int UpdatingBehaviours => Behaviours.UpdatingCount;

    internal BehaviourRegistry Behaviours { get; } = new();
    internal RoutineScheduler Routines { get; } = new();
    internal PhysicsWorld Physics { get; } = new();
    internal bool BuildingTemplate { get; set; }
    internal bool DeferLifecycle => deferDepth > 0;

    private bool disposed;

    // ---- scenes ----

    public void RegisterScene(SceneDefinition scene) => scenes.Add(scene);

    public SceneDefinition FindScene(string name)
    {
        foreach (var s in scenes)
            if (s.Name == name) return s;
        throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
    }

    public SceneDefinition FindScene(int buildIndex)
    {
        foreach (var s in scenes)
            if (s.BuildIndex == buildIndex) return s;
        throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex));
    }

    internal void RequestLoad(SceneDefinition scene) => pendingLoad = scene;

    /// <summary>Loads a scene now: the old one's nodes go (survivors stay), the new one is built, enabled and started.</summary>
    public void LoadSceneNow(string name) => Load(FindScene(name));

    public void LoadSceneNow(int buildIndex) => Load(FindScene(buildIndex));

    private void Load(SceneDefinition scene)
    {
        pendingLoad = null;
        scratch.Clear();
        scratch.AddRange(roots);
        foreach (var n in scratch)
            if (!n.SurvivesLoads) Node.DestroyImmediate(n);
        scratch.Clear();
        ActiveScene = scene;
        SceneLoads++;
        int mark = BeginDefer();
        try { scene.Build(); }
        finally { EndDefer(mark); }
        // the load ends its frame: nodes destroyed during creation go before any Start runs
        DestroyQueued();
        Behaviours.RunStarts(this);
    }

    // ---- frames ----

    /// <summary>The picture changed size (a resized window); takes effect from the next frame.</summary>
    public void Resize(int width, int height)
    {
        Screen.Width = Math.Max(1, width);
        Screen.Height = Math.Max(1, height);
    }

    /// <summary>One headless frame with the scripted input.</summary>
    public void Step() => Step(Options.FixedDeltaTime);

    public void Step(float deltaTime)
    {
        Update(deltaTime, Input.Next());
        EndFrame();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Everything of a frame before drawing.</summary>
    public void Update(float deltaTime, in InputState input)
    {
        StepObserver?.BeforeStep(this, input);
        Time.Advance(deltaTime);
        Devices.Input.State = input;
        Devices.ActionMap.Observe(input);
        try { Ui.Process(input, Drawables); }
        catch (Exception ex) { ReportException(ex); }
        Physics.Step(this);
        Behaviours.RunStarts(this);
        Behaviours.RunUpdates(this);
        Routines.ResumeDue(this, Time.FrameCount, Time.GameTime, Time.RealTime);
        try { Audio.Update(); }
        catch (Exception ex) { ReportException(ex); }
        // a sound problem must not hold back the store's flush
        try { Prefs.Tick(Time.RealTime); }
        catch (Exception ex) { ReportException(ex); }
        try { Records.Tick(Time.RealTime); }
        catch (Exception ex) { ReportException(ex); }
    }

    /// <summary>After drawing: queued destroys, then a pending scene load.</summary>
    public void EndFrame()
    {
        DestroyQueued();
        if (pendingLoad != null)
        {
            try { Load(pendingLoad); }
            catch (Exception ex) { ReportException(ex); }
        }
    }

    public void ReportException(Exception ex)
    {
        ExceptionCount++;
        LastException = ex;
        if (Options.RethrowExceptions) ExceptionDispatchInfo.Capture(ex).Throw();
    }

    // ---- node bookkeeping ----

    internal void AttachRoot(Node n)
    {
        if (n.IsDestroyed) return;
        roots.Add(n);
    }

    internal void DetachRoot(Node n) => roots.Remove(n);

    internal void NodeCreated()
    {
        NodeCount++;
        if (NodeCount > MaxNodes) MaxNodes = NodeCount;
    }

    internal void NodeDestroyed()
    {
        NodeCount--;
    }

    public IReadOnlyList<Node> Roots => roots;

    internal void QueueDestroy(Node n) => destroyQueue.Add(n);

    private void DestroyQueued()
    {
        // a destroy may queue more; they go in the same pass
        for (int i = 0; i < destroyQueue.Count; i++) Node.DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void Defer(Component c)
    {
        c.Deferred = true;
        deferred.Add(c);
    }

    /// <summary>Holds back the lifecycle of new components; returns where this batch starts.</summary>
    private int BeginDefer()
    {
        deferDepth++;
        return deferred.Count;
    }

    private void EndDefer(int mark)
    {
        if (--deferDepth > 0) return; // the outer batch (a scene being built) brings them to life
        // Components come to life in creation order once the whole scene or clone exists. A clone made
        // while an earlier batch is coming to life (in an Awake) runs only its own batch, at once.
        try
        {
            for (int i = mark; i < deferred.Count; i++)
            {
                var c = deferred[i];
                c.Deferred = false;
                try { c.RefreshLive(); }
                catch (Exception ex) { ReportException(ex); }
            }
        }
        finally
        {
            for (int i = mark; i < deferred.Count; i++) deferred[i].Deferred = false;
            deferred.RemoveRange(mark, deferred.Count - mark);
        }
    }

    internal Node Clone(Node original, Vec3 position, Quaternion rotation, Node? parent)
    {
        var map = new CloneMap();
        var created = new List<Component>();
        int mark = BeginDefer();
        try
        {
            var root = Node.CreateClone(original, parent, this, map, created);
            root.Position = position;
            root.Rotation = rotation;
            for (int i = 0; i < created.Count; i++) created[i].RemapAfterClone(map);
            for (int i = 0; i < created.Count; i++) Defer(created[i]);
            return root;
        }
        finally { EndDefer(mark); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        pendingLoad = null;
        foreach (var n in roots.ToArray()) Node.DestroyImmediate(n);
        Routines.Clear();
        try { Prefs.Save(); }
        catch (IOException) { }
        try { Records.Save(); }
        catch (IOException) { }
        if (ReferenceEquals(Current, this)) Current = null;
        ClassWide.ResetAll();
    }
}
