using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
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
        var ui = UiNodes.Create();
        PlayerNodes.Create(stage, ui);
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
