/*
 * Builds a small, predictable stage for the player tests: a host with one scene holding the score
 * and game managers, a straight run of stairs, a camera and the ball. The constructor registers
 * the scene and loads it at once, which runs the build step and fills the public fields, so a test
 * can use them as soon as it has the rig. Tests then start play, advance frames, drop obstacles or
 * bonuses where they need them, and dispose the rig to shut down the host.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Player;

/// <summary>
/// The ball on a straight run of fixed stairs with a run controller that lays none of its own:
/// enough to hop, land, fall and score. No screens, no ads.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// Serves as both the size of a stair and the step between stairs: y and z are the rise and
    /// depth per hop, while x is only the width.
    /// </summary>
    public static readonly Vec3 Stair = new(3.5f, 0.5f, 2.5f);
    public static readonly Vec3 CameraOffset = new(0f, 4.4f, -5.6f);

    public readonly GameHost Host;
    public readonly MemoryPrefsStore Store;
    public readonly RecordingDevice Device = new();
    public PlayerController Ball = null!;
    public CameraController Follow = null!;
    public Node FirstStair = null!;
    public readonly List<Node> Stairs = new();

    public PlayerRig(MemoryPrefsStore? store = null, int stairs = 60, Action<PlayerController>? tune = null, bool ads = false)
    {
        // Must be set before the scene is loaded, because the build step reads it.
        withAds = ads;
        // Ad settings are static, so they are put in place before the host and the ad nodes exist.
        if (ads)
        {
            KestrelHop.Platform.Ads.AdMobClient.Settings = KestrelHop.Tests.Ads.AdRig.Instant(1f);
            KestrelHop.Platform.Ads.UnityAdsClient.Settings = KestrelHop.Tests.Ads.AdRig.Instant(1f);
        }
        Store = store ?? new MemoryPrefsStore();
        Host = new GameHost(new HostOptions { Prefs = Store, Device = Device });
        Host.RegisterScene(new SceneDefinition("Gameplay", 1, () => Build(stairs, tune)));
        Host.LoadSceneNow("Gameplay");
    }

    private readonly bool withAds;

    private void Build(int stairs, Action<PlayerController>? tune)
    {
        new Node("ScoreManager").AddComponent<ScoreManager>();
        if (withAds) AdNodes.Create();
        ServiceNodes.CreateDeviceServices();
        var game = new Node("GameManager").AddComponent<GameManager>();
        for (int i = 0; i < stairs; i++) Stairs.Add(StairAt(i));
        FirstStair = Stairs[0];
        game.firstStair = FirstStair;
        // Stairs made from this template are bare nodes without mesh or collider; the ball lands
        // on the fixed ones from the list.
        game.stairTemplate = Node.Template(() => new Node("Stair"));
        game.fadingStairTemplate = Node.Template(() =>
        {
            var n = new Node("Fading");
            n.AddComponent(new MeshRenderer { Mesh = Box(Stair), Material = new Material() });
            n.AddComponent<FadingStairController>();
            return n;
        });
        game.textMeshTemplate = Node.Template(() =>
        {
            var n = new Node("Text");
            n.AddComponent<TextMesh>();
            n.AddComponent<TextMeshController>();
            return n;
        });
        game.cubeExplodeTemplate = Node.Template(() =>
        {
            var n = new Node("Burst");
            n.AddComponent<ParticleEffect>();
            return n;
        });
        game.firstEmptyStairs = 0;
        game.firstNormalStairs = 0;

        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // The first stair is at the origin, so the camera starts exactly at the offset that it is
        // expected to keep.
        camera.Position = FirstStair.Position + CameraOffset;
        Ball = PlayerNodes.Create(camera, FirstStair, null);
        // Runs while the scene is still being built, so the tuned values are in place before a
        // test calls play.
        tune?.Invoke(Ball);
        Follow = camera.GetComponent<CameraController>()!;
    }

    private static Node StairAt(int i)
    {
        var n = new Node("Stair" + i) { Layer = GameLayers.Stair };
        // Steps equal the stair's size, so neighbours meet edge to edge: stair 2 is at (0, 1, 5).
        n.Position = new Vec3(0f, i * Stair.Y, i * Stair.Z);
        n.AddComponent(new MeshRenderer { Mesh = Box(Stair), Material = new Material() });
        n.AddComponent(new BoxCollider { Size = Stair });
        return n;
    }

    public static Mesh Box(Vec3 size)
    {
        var h = size * 0.5f;
        // Two opposite corners are enough to give the mesh its bounds; there are no triangles to
        // draw.
        var mesh = new Mesh { Vertices = new[] { -h, h } };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An obstacle trigger standing at a world position.</summary>
    public ObstacleController ObstacleAt(Vec3 position)
    {
        var n = new Node("Obstacle") { Tag = ObstacleController.OBSTACLE_TAG };
        n.Position = position;
        n.AddComponent(new BoxCollider { Size = new Vec3(0.4f) });
        return n.AddComponent<ObstacleController>();
    }

    /// <summary>
    /// Only the tag and the collider mark this as a bonus, so a test can change the returned node,
    /// for instance its layer.
    /// </summary>
    public Node BonusAt(Vec3 position)
    {
        var n = new Node("Bonus") { Tag = PlayerController.BONUS_SCORE_TAG };
        n.Position = position;
        n.AddComponent(new BoxCollider { Size = new Vec3(0.4f) });
        return n;
    }

    public GameManager Game => GameManager.Instance!;
    public int Score => ScoreManager.Instance!.Score;

    /// <summary>
    /// Starts play through the game manager, which sets the ball living as well; the rig has no
    /// play button.
    /// </summary>
    public void Play()
    {
        Game.PlayingGame();
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
