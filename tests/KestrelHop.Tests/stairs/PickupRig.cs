/*
 * Builds the small world the pickup tests run in and gives them short calls to fill it. The
 * constructor registers a one-off scene whose Build wires up camera, coins, sound, ball and game,
 * loads it and steps once, so the public fields are set when a test receives the rig. Placing goes
 * through the game's own Create methods and finds the result in the matching pool, while Touch
 * moves the ball to force a contact. Sounds and bursts are counted afterwards from the recording
 * and the pools.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Audio;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;
using KestrelHop.Services;
using KestrelHop.Stairs;
using KestrelHop.Tests.Services;

namespace KestrelHop.Tests.Stairs;

/// <summary>
/// A small run: a run controller with the real pickup templates, empty stairs 2 units deep laid from z = 2,
/// a ball standing at z = 0 on the first stair, a camera behind it, coins and sound. Nothing moves by itself
/// (the run stays in Prepare), so a test places what it needs and steps frames.
/// </summary>
internal sealed class PickupRig : IDisposable
{
    public const float StairDepth = 2f;
    public const float StairHeight = 0.4f;
    /// <summary>
    /// Indexed as center, middle left, middle right, corner left, corner right, the order in which
    /// StairNode assigns its slot nodes. Tests pass these indices around, so the order must not
    /// change.
    /// </summary>
    public static readonly Vec3[] Slots =
    {
        new(0f, 0f, 0f), new(-0.7f, 0f, 0f), new(0.7f, 0f, 0f), new(-1.4f, 0f, 0f), new(1.4f, 0f, 0f),
    };

    public readonly RecordingAudio Audio = new();
    public readonly GameHost Host;
    /// <summary>
    /// This and the fields below are filled by Build while the scene loads, before the constructor
    /// returns.
    /// </summary>
    public GameManager Game = null!;
    public PlayerController Ball = null!;
    public SoundManager Sound = null!;
    public CoinManager Coins = null!;
    public Node Heart = null!;

    public PickupRig(int stairs = 8, IRandomSource? random = null)
    {
        Host = new GameHost(new HostOptions { Audio = Audio, Random = random, Seed = 7 });
        Host.RegisterScene(new SceneDefinition("Rig", 1, () => Build(stairs)));
        Host.LoadSceneNow("Rig");
        Host.Step(); // Start of the pickups on the first stairs
    }

    public IReadOnlyList<StairController> Stairs => Game.listStairControl;

    /// <summary>Stair number <paramref name="index"/> of the run (0 is the first placed, at z = 2).</summary>
    public StairController Stair(int index) => Game.listStairControl[index];

    /// <summary>
    /// Runs as the scene's build callback, so the nodes made here belong to the scene being loaded.
    /// </summary>
    private void Build(int stairs)
    {
        var camera = new Node("Main Camera") { Tag = "MainCamera", Position = new Vec3(0f, 4f, -5f) };
        camera.EulerAngles = new Vec3(30f, 0f, 0f);
        camera.AddComponent<Camera>();

        var coins = new Node("CoinManager");
        Coins = coins.AddComponent<CoinManager>();

        var soundNode = new Node("SoundManager");
        soundNode.AddComponent<AudioPlayer>();
        soundNode.AddComponent<AudioPlayer>();
        Sound = soundNode.AddComponent<SoundManager>();
        // Each sound has a clip of its own, since OneShotsOf tells sounds apart by their clip
        // object.
        Sound.coin = new Sound(Clip("coin"));
        Sound.item = new Sound(Clip("item"));
        Sound.bonusScore = new Sound(Clip("bonusScore"));

        // The ball carries the tag that pickups look for, and a radius of 0.25 that rests it on y
        // = 0.
        var ball = new Node("Ball") { Tag = ItemController.PLAYER_TAG, Position = new Vec3(0f, 0.25f, 0f) };
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        ball.AddComponent<Rigidbody>();
        Ball = ball.AddComponent<PlayerController>();

        var first = StairNode("FirstStair", template: false);
        var gameNode = new Node("GameManager");
        Game = gameNode.AddComponent<GameManager>();
        // All the stairs come from the empty ones and none from the normal ones, so nothing lies
        // on a stair until a test places it.
        Game.firstEmptyStairs = stairs;
        Game.firstNormalStairs = 0;
        Game.firstStair = first;
        Game.stairTemplate = Node.Template(() => StairNode("Stair", template: true));
        Game.coinTemplate = PickupTemplates.Coin();
        Game.bonusScoreTemplate = PickupTemplates.BonusScore();
        Game.magnetTemplate = PickupTemplates.Magnet();
        Game.mysteryBoxTemplate = PickupTemplates.MysteryBox();
        // A single obstacle template leaves no choice of shape, so each obstacle is the same 0.4
        // cube.
        Game.obstacleTemplates.Add(Node.Template(() =>
        {
            var n = new Node("Obstacle") { Tag = ObstacleController.OBSTACLE_TAG };
            n.AddComponent(new MeshRenderer { Mesh = Box(new Vec3(0.4f)) });
            n.AddComponent(new BoxCollider { Size = new Vec3(0.4f) });
            n.AddComponent<ObstacleController>();
            return n;
        }));
        Game.coinExplodeTemplate = Burst("CoinBurst");
        Game.mysteryBoxExplodeTemplate = Burst("MysteryBoxBurst");
        Game.bonusScoreExplodeTemplate = Burst("BonusScoreBurst");
        Game.heartExplodeTemplate = Burst("HeartBurst");
        Game.magnetExplodeTemplate = Burst("MagnetBurst");
        Game.cubeExplodeTemplate = Burst("CubeBurst");

        // No stair places hearts: this one is set by hand, switched off until a test places it.
        Heart = Node.Instantiate(PickupTemplates.Heart(), Vec3.Zero, Quaternion.Identity);
        Heart.SetActive(false);
    }

    /// <summary>
    /// A short silent clip: the tests look at which clip was played, not at its samples.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441]);

    /// <summary>
    /// The half-second lifetime keeps a burst active for the check that follows a touch.
    /// </summary>
    private static Node Burst(string name) => Node.Template(() =>
    {
        var n = new Node(name);
        n.AddComponent(new ParticleEffect { StartLifetime = 0.5f });
        return n;
    });

    private static Node StairNode(string name, bool template)
    {
        var n = new Node(name);
        // The box is lowered by half its height and so spans y from -0.4 to 0, which puts the
        // slots at y = 0 on its top face.
        n.AddComponent(new MeshRenderer { Mesh = Box(new Vec3(3.5f, StairHeight, StairDepth), new Vec3(0f, -StairHeight / 2, 0f)) });
        // The first stair is only a plain node to stand on, with no slots, collider or controller.
        if (!template) return n;
        n.AddComponent(new BoxCollider { Size = new Vec3(3.5f, StairHeight, StairDepth) });
        var stair = n.AddComponent<StairController>();
        string[] names = { "center", "middleLeft", "middleRight", "connerLeft", "connerRight" };
        var slots = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            slots[i] = new Node(names[i]);
            slots[i].SetParent(n, false);
            slots[i].LocalPosition = Slots[i];
        }
        stair.center = slots[0];
        stair.middleLeft = slots[1];
        stair.middleRight = slots[2];
        stair.connerLeft = slots[3];
        stair.connerRight = slots[4];
        return n;
    }

    /// <summary>
    /// Makes a mesh with nothing but two opposite corners, enough for its bounds and with no
    /// triangles to draw. For size 0.4 and no offset the corners are at -0.2 and 0.2 on each axis.
    /// </summary>
    public static Mesh Box(Vec3 size, Vec3 offset = default)
    {
        var h = size * 0.5f;
        var mesh = new Mesh { Vertices = new[] { offset - h, offset + h }, Indices = Array.Empty<ushort>() };
        mesh.RecalculateBounds();
        return mesh;
    }

    // ---- placing and touching ----

    public ItemController Coin(int stair, int slot)
    {
        Game.CreateCoin(Slots[slot], Stair(stair).Node);
        return LastPlaced(Game.listCoinControl, Stair(stair));
    }

    public ItemController BonusScore(int stair, int slot)
    {
        Game.CreateBonusScore(Slots[slot], Stair(stair).Node);
        return LastPlaced(Game.listBonusScoreControl, Stair(stair));
    }

    public ItemController Magnet(int stair, int slot)
    {
        // Magnets and mystery boxes are placed 0.2 above the slot, whereas a slide ends on the
        // bare slot.
        Game.CreateMagnet(Slots[slot] + new Vec3(0f, 0.2f, 0f), Stair(stair).Node);
        return LastPlaced(Game.listMagnetControl, Stair(stair));
    }

    public ItemController MysteryBox(int stair, int slot)
    {
        Game.CreateMysteryBox(Slots[slot] + new Vec3(0f, 0.2f, 0f), Stair(stair).Node);
        return LastPlaced(Game.listMysteryBoxControl, Stair(stair));
    }

    public ObstacleController Obstacle(int stair, int slot)
    {
        Game.CreateObstacle(Slots[slot], Stair(stair).Node);
        return LastPlaced(Game.listObstacleControl, Stair(stair));
    }

    public ItemController PlaceHeart(int stair, int slot)
    {
        Heart.SetParent(Stair(stair).Node, true);
        Heart.SetActive(true);
        // Set after the parent, so the position counts from the new stair and replaces whatever
        // the move left behind.
        Heart.LocalPosition = Slots[slot];
        return Heart.GetComponent<ItemController>()!;
    }

    /// <summary>
    /// Finds the object a Create call has just placed, by looking for an active pool entry whose
    /// parent is the stair.
    /// </summary>
    private static T LastPlaced<T>(List<T> pool, StairController stair) where T : Component
    {
        // The whole pool is searched because a reused object keeps its old index. With two of a
        // kind on one stair the higher index wins, which is the newer one as long as no earlier
        // entry was reused.
        for (int i = pool.Count - 1; i >= 0; i--)
            if (pool[i].Node.ActiveInHierarchy && ReferenceEquals(pool[i].Node.Parent, stair.Node)) return pool[i];
        throw new InvalidOperationException("nothing placed");
    }

    /// <summary>Moves the ball onto the pickup and steps until the contact has been delivered.</summary>
    public void Touch(Component pickup)
    {
        // The offset of 0.2 is less than the ball's radius of 0.25, so the ball still covers the
        // pickup's position.
        Ball.Node.Position = pickup.Node.Position + new Vec3(0f, 0.2f, 0f);
        Host.Step();
    }

    /// <summary>
    /// Pools keep their finished objects, so the list's length would count past bursts as well.
    /// </summary>
    public int Active<T>(List<T> pool) where T : Component
    {
        int n = 0;
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].Node.ActiveInHierarchy) n++;
        return n;
    }

    public int OneShotsOf(Sound sound)
    {
        int n = 0;
        // Clips are compared by reference, so only plays of this very clip object count; the
        // second part of the record is ignored.
        foreach (var (clip, _) in Audio.OneShots)
            if (ReferenceEquals(clip, sound.clip)) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
