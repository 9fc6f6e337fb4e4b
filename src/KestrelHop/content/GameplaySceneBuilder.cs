using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Records;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Scenery;
using KestrelHop.Stairs;

namespace KestrelHop.Content;

/// <summary>
/// The gameplay scene "Gameplay": services, the camera and light, the first stair, the water, the sweeping
/// "Respawn" collider, the run controller with its templates and tables, and the screens.
/// The first stair stands at the origin; everything else is placed relative to it.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>Camera offset from the stair the ball stands on (the camera keeps it while following).</summary>
    public static readonly Vec3 CameraOffset = new(0f, 7f, -10f);
    /// <summary>Degrees the camera looks down.</summary>
    public const float CameraPitch = 25f;
    /// <summary>Where the sweeper stands relative to the followed stair: far enough back to take only stairs already left.</summary>
    public static readonly Vec3 RespawnOffset = new(0f, -0.5f, -1.35f);
    public static readonly Vec3 RespawnSize = new(24f, 6f, 0.3f);
    /// <summary>Water surface offset from the followed stair.</summary>
    public static readonly Vec3 WaterOffset = new(0f, -2.4f, 18f);

    public static void Build()
    {
        ServiceNodes.Create();
        ProgressNodes.Create();
        AdNodes.Create();
        var stage = BuildStage();
        stage.GameManager.poolWarmth = GameTables.PoolWarmth();
        StairTemplates.BestStairMarker();
        BuildSplash(stage.Water);
        stage.GameManager.mysteryBoxLabel = BuildMysteryBoxLabel();
        var ui = UiNodes.Create();
        PlayerNodes.Create(stage, ui);
        new Node("RunRecords").AddComponent<RunRecordKeeper>();
        GhostNodes.Create(ui.Manager.gameplayUI);
    }

    public static GameplayStage BuildStage()
    {
        var camera = BuildCamera();
        BuildLight();
        var firstStair = StairTemplates.Stair("FirstStair", StairTemplates.DefaultStairMesh, new Material { Name = "Stair" });
        var water = BuildWater(camera, out var waterMaterial);
        var respawn = BuildRespawn(camera);
        var manager = BuildGameManager(firstStair, waterMaterial);
        return new GameplayStage { Camera = camera, FirstStair = firstStair, Water = water, Respawn = respawn, GameManager = manager };
    }

    private static Node BuildCamera()
    {
        var node = new Node("Main Camera") { Tag = "MainCamera" };
        node.AddComponent(new Camera
        {
            FieldOfView = 45f,
            Far = 160f,
            SkyTop = Rgba.FromHex(0x9CCFF2),
            SkyBottom = Rgba.FromHex(0xFFE2D1),
        });
        node.Position = CameraOffset;
        node.EulerAngles = new Vec3(CameraPitch, 0f, 0f);
        return node;
    }

    private static void BuildLight()
    {
        var node = new Node("Directional Light");
        node.AddComponent(new Light
        {
            Color = Rgba.FromHex(0xFFF4E6),
            Intensity = 0.85f,
            Ambient = new Rgba(0.58f, 0.56f, 0.64f),
        });
        node.EulerAngles = new Vec3(52f, -35f, 0f);
    }

    /// <summary>The water grid is stretched this much: wide, slow swells a fraction of a unit high.</summary>
    public static readonly Vec3 WaterScale = new(3.2f, 0.6f, 3.6f);

    // The water keeps under the view: it rides with the camera, turned back to lie level.
    private static Node BuildWater(Node camera, out Material material)
    {
        material = new Material { Name = "Water", Color = GameTables.WaterColors()[0], Emission = 0.05f, FlatShading = true };
        var node = new Node("Water");
        node.AddComponent(new MeshRenderer { Material = material });
        node.AddComponent<WaterPlaneGenerator>();
        node.Position = WaterOffset;
        node.LocalScale = WaterScale;
        node.SetParent(camera, true);
        return node;
    }

    private static MysteryBoxEventLabel BuildMysteryBoxLabel()
    {
        var node = new Node("MysteryBoxLabel");
        var label = node.AddComponent<MysteryBoxEventLabel>();
        var text = new Node("MysteryBoxLabelText");
        text.SetParent(node, false);
        label.text = text.AddComponent(new TextMesh { CharacterSize = 0.5f, Outline = true });
        return label;
    }

    // Spray and rings where a falling ball meets the water.
    private static void BuildSplash(Node water)
    {
        var node = new Node("WaterSplash");
        var splash = node.AddComponent<WaterSplash>();
        splash.water = water.GetComponent<WaterPlaneGenerator>();
        var spray = StairTemplates.Burst("Spray", Rgba.White, Rgba.FromHex(0xA5D8FF, 0f), 44, 5.5f, 0.085f, 1.0f, 2.2f);
        var sprayNode = Node.Instantiate(spray, Vec3.Zero, GameMath.FromEuler(270f, 0f, 0f), node);
        splash.spray = sprayNode.GetComponent<ParticleEffect>();
        var ringMesh = RingMesh();
        splash.rings = new MeshRenderer[3];
        for (int i = 0; i < splash.rings.Length; i++)
        {
            var ring = new Node("SplashRing" + i);
            ring.SetParent(node, false);
            splash.rings[i] = ring.AddComponent(new MeshRenderer
            {
                Mesh = ringMesh,
                Material = new Material { Name = "SplashRing", Color = new Rgba(1f, 1f, 1f, 0.85f), Transparent = true, Unlit = true },
            });
        }
    }

    private static Mesh RingMesh()
    {
        var k = new MeshKit();
        const int segments = 40;
        const float inner = 0.42f, outer = 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var i0 = new Vec3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var i1 = new Vec3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            var o0 = new Vec3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var o1 = new Vec3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            k.Quad(i0, i1, o1, o0, Rgba.White);
        }
        k.FaceOutwardFrom(new Vec3(0f, -1f, 0f));
        return k.Build("SplashRing");
    }

    // Rides with the camera behind the ball; a moving trigger so it meets the stairs it passes.
    private static Node BuildRespawn(Node camera)
    {
        var node = new Node("Respawn") { Tag = StairController.RESPAWN_TAG, Layer = Layers.Sweeper };
        node.AddComponent(new BoxCollider { IsTrigger = true, Size = RespawnSize });
        node.AddComponent<Rigidbody>();
        node.Position = RespawnOffset;
        node.SetParent(camera, true);
        return node;
    }

    private static GameManager BuildGameManager(Node firstStair, Material waterMaterial)
    {
        var node = new Node("GameManager");
        var gm = new GameManager
        {
            firstStair = firstStair,
            stairTemplate = Node.Template(() => StairTemplates.Stair("Stair", StairTemplates.DefaultStairMesh, new Material { Name = "Stair" })),
            fadingStairTemplate = StairTemplates.FadingStair(),
            textMeshTemplate = StairTemplates.FloatingText(),
            obstacleTemplates = StairTemplates.Obstacles(),
            coinTemplate = PickupTemplates.Coin(),
            bonusScoreTemplate = PickupTemplates.BonusScore(),
            magnetTemplate = PickupTemplates.Magnet(),
            mysteryBoxTemplate = PickupTemplates.MysteryBox(),
            coinExplodeTemplate = StairTemplates.CoinBurst(),
            mysteryBoxExplodeTemplate = StairTemplates.MysteryBoxBurst(),
            bonusScoreExplodeTemplate = StairTemplates.BonusScoreBurst(),
            heartExplodeTemplate = StairTemplates.HeartBurst(),
            magnetExplodeTemplate = StairTemplates.MagnetBurst(),
            cubeExplodeTemplate = StairTemplates.CubeBurst(),
            waterMaterial = waterMaterial,
            waterColors = GameTables.WaterColors(),
            itemData = GameTables.Items(),
            mysteryBoxEventData = GameTables.MysteryBoxEvents(),
            movingStairData = GameTables.MovingStairs(),
        };
        node.AddComponent(gm);
        return gm;
    }
}
