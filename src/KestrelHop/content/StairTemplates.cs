using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Stairs;

namespace KestrelHop.Content;

/// <summary>
/// The stair node (slab, trigger volume, five slot nodes), the obstacles, the fading copy, the floating
/// text and the burst effects of the gameplay scene.
/// </summary>
public static class StairTemplates
{
    /// <summary>Distance between neighbouring slots: a little more than the ball steers in half a hop.</summary>
    public const float SlotSpacing = 0.6f;

    private static Rgba C(uint hex, float alpha = 1f) => Rgba.FromHex(hex, alpha);

    private static Mesh? defaultStairMesh;

    /// <summary>The plain slab a stair shows until the selected character's skin is applied.</summary>
    public static Mesh DefaultStairMesh => defaultStairMesh ??= StairMeshes.Build(new StairMeshes.Skin
    {
        Name = "PlainStair",
        Tile = static (_, _) => C(0xFFF4D6),
        Edge = C(0xFFE8B0),
        Side = C(0xF4B48A),
        Front = C(0xF7C6A3),
        Bottom = C(0xD9926B),
    });

    /// <summary>A stair: the slab drawn by the node itself, its trigger and the slot nodes as children.</summary>
    public static Node Stair(string name, Mesh mesh, Material material)
    {
        var node = new Node(name) { Layer = Layers.Stairs };
        node.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        node.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vec3(0f, -StairMeshes.Height * 0.5f, 0f),
            Size = new Vec3(StairMeshes.Width, StairMeshes.Height, StairMeshes.Depth),
        });
        var stair = new StairController();
        stair.center = Slot(node, "Center", 0f);
        stair.middleLeft = Slot(node, "MiddleLeft", -SlotSpacing);
        stair.middleRight = Slot(node, "MiddleRight", SlotSpacing);
        stair.connerLeft = Slot(node, "ConnerLeft", -2f * SlotSpacing);
        stair.connerRight = Slot(node, "ConnerRight", 2f * SlotSpacing);
        node.AddComponent(stair);
        return node;
    }

    private static Node Slot(Node stair, string name, float x)
    {
        var slot = new Node(name) { Layer = Layers.Stairs };
        slot.SetParent(stair, false);
        slot.LocalPosition = new Vec3(x, 0f, 0f);
        return slot;
    }

    // ---- obstacles: three shapes, so they read apart without their colours ----

    public static List<Node> Obstacles() => new()
    {
        Obstacle("Spike", SpikeMesh()),
        Obstacle("Block", BlockMesh()),
        Obstacle("Pillar", PillarMesh()),
    };

    private static Node Obstacle(string name, Mesh mesh) => Node.Template(() =>
    {
        var node = new Node(name) { Tag = ObstacleController.OBSTACLE_TAG, Layer = Layers.Obstacles };
        node.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material { Name = name } });
        var b = mesh.LocalBounds;
        node.AddComponent(new BoxCollider { IsTrigger = true, Center = b.Center, Size = b.Size * 0.9f });
        node.AddComponent<ObstacleController>();
        return node;
    });

    /// <summary>A four-sided spike, banded coral and cream.</summary>
    public static Mesh SpikeMesh()
    {
        var k = new MeshKit();
        k.Pyramid(4, 0.24f, 0f, 0.5f, MathF.PI / 4f, static i => i % 2 == 0 ? C(0xFF6B6B) : C(0xFA5252), C(0xC92A2A));
        return k.Build("Spike");
    }

    /// <summary>A squat crate with a dark lid.</summary>
    public static Mesh BlockMesh()
    {
        var k = new MeshKit();
        k.Box(new Vec3(-0.17f, 0f, -0.17f), new Vec3(0.17f, 0.3f, 0.17f), C(0xFF8787), C(0xF06595), C(0xA61E4D));
        k.Box(new Vec3(-0.19f, 0.3f, -0.19f), new Vec3(0.19f, 0.36f, 0.19f), C(0x862E9C), C(0x9C36B5), C(0x862E9C));
        return k.Build("Block");
    }

    /// <summary>A tall hexagonal post with a striped cap.</summary>
    public static Mesh PillarMesh()
    {
        var k = new MeshKit();
        k.Prism(6, 0.13f, 0f, 0.5f, 0f, C(0xFFA94D), C(0xFF922B), C(0xD9480F));
        k.Prism(6, 0.16f, 0.5f, 0.6f, MathF.PI / 6f, C(0xE8590C), C(0xFD7E14), C(0xE8590C));
        return k.Build("Pillar");
    }

    // ---- feedback ----

    public static Node FadingStair() => Node.Template(() =>
    {
        var node = new Node("FadingStair");
        node.AddComponent(new MeshRenderer
        {
            // a soft glow that brightens the stair and the water under it, never a pale slab over them
            Mesh = StairMeshes.FadingGlow(),
            Material = new Material { Name = "FadingStair", Color = new Rgba(1f, 0.9f, 0.7f, 0.5f), Transparent = true, Unlit = true, Additive = true },
        });
        node.AddComponent<FadingStairController>();
        return node;
    });

    public static Node FloatingText() => Node.Template(() =>
    {
        var node = new Node("BonusText");
        node.AddComponent(new TextMesh { Color = C(0xFFF3BF), CharacterSize = 0.7f, Outline = true });
        node.AddComponent<TextMeshController>();
        return node;
    });

    /// <summary>
    /// The marker of the best score's stair: a chequered gold ribbon lying across the stair near its front
    /// edge, a flag on a pole at each end and the word "BEST" over it. It places itself on the stair.
    /// </summary>
    public static Node BestStairMarker()
    {
        var node = new Node("BestStairMarker");
        node.AddComponent<BestStairMarker>();
        var ribbon = new Node("Ribbon");
        ribbon.SetParent(node, false);
        ribbon.AddComponent(new MeshRenderer { Mesh = BestRibbonMesh(), Material = new Material { Name = "BestRibbon", Emission = 0.25f } });
        var word = new Node("BestWord");
        word.SetParent(node, false);
        word.LocalPosition = new Vec3(0f, 0.95f, RibbonZ);
        word.AddComponent(new TextMesh { Text = "BEST", Color = C(0xFFD43B), CharacterSize = 0.5f, Outline = true });
        return node;
    }

    private const float RibbonZ = -0.62f;

    private static Mesh BestRibbonMesh()
    {
        var k = new MeshKit();
        const int squares = 14;
        float hw = StairMeshes.Width * 0.5f - 0.05f;
        float step = 2f * hw / squares;
        for (int i = 0; i < squares; i++)
        {
            float x0 = -hw + i * step;
            for (int row = 0; row < 2; row++)
            {
                float z0 = RibbonZ - 0.15f + row * 0.15f;
                var top = (i + row) % 2 == 0 ? C(0xFCC419) : C(0xF03E3E);
                k.Box(new Vec3(x0, 0f, z0), new Vec3(x0 + step, 0.04f, z0 + 0.15f), top, C(0xE67700), C(0xE67700));
            }
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (hw - 0.08f);
            k.Box(new Vec3(x - 0.035f, 0f, RibbonZ - 0.035f), new Vec3(x + 0.035f, 0.85f, RibbonZ + 0.035f), C(0xF8F9FA), C(0xDEE2E6), C(0xADB5BD));
            // a pennant pointing inwards, seen from both sides
            var a = new Vec3(x, 0.84f, RibbonZ);
            var b = new Vec3(x, 0.54f, RibbonZ);
            var tip = new Vec3(x - side * 0.42f, 0.69f, RibbonZ);
            k.Tri(a, b, tip, C(0xFF6B6B));
            k.Tri(a, tip, b, C(0xFA5252));
        }
        return k.Build("BestRibbon");
    }

    /// <summary>A burst of small pieces; <paramref name="spread"/> above 0 makes a fountain along the node's +z.</summary>
    public static Node Burst(string name, Rgba start, Rgba end, int count, float speed, float size, float lifetime, float spread = 0f) =>
        Node.Template(() =>
        {
            var node = new Node(name);
            node.AddComponent(new ParticleEffect
            {
                StartColor = start,
                EndColor = end,
                Count = count,
                Speed = speed,
                Size = size,
                StartLifetime = lifetime,
                Spread = spread,
                PieceMesh = PieceMesh,
            });
            return node;
        });

    private static readonly Mesh PieceMesh = BuildPiece();

    private static Mesh BuildPiece()
    {
        var k = new MeshKit();
        k.Box(new Vec3(-0.5f), new Vec3(0.5f), Rgba.White, Rgba.White, Rgba.White);
        return k.Build("Piece");
    }

    public static Node CoinBurst() => Burst("CoinExplode", C(0xFFD43B), C(0xFFF3BF, 0f), 14, 2.6f, 0.09f, 0.6f);
    public static Node MysteryBoxBurst() => Burst("MysteryBoxExplode", C(0xB197FC), C(0xFFD43B, 0f), 24, 3.2f, 0.11f, 0.8f);
    public static Node BonusScoreBurst() => Burst("BonusScoreExplode", C(0x63E6BE), C(0xE6FCF5, 0f), 18, 3.5f, 0.08f, 0.7f, 1.4f);
    public static Node HeartBurst() => Burst("HeartExplode", C(0xFF8FA3), C(0xFFE3E3, 0f), 18, 2.8f, 0.1f, 0.7f);
    public static Node MagnetBurst() => Burst("MagnetExplode", C(0xFF6B6B), C(0xE9ECEF, 0f), 18, 3f, 0.09f, 0.7f);
    public static Node CubeBurst() => Burst("CubeExplode", C(0xFF8787), C(0x862E9C, 0f), 20, 3.4f, 0.12f, 0.7f);
}
