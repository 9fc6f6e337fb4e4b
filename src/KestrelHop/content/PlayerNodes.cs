using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Player;

namespace KestrelHop.Content;

/// <summary>The ball with its trail, and the camera's follow, placed from the run's first stair.</summary>
public static class PlayerNodes
{
    public const float BallRadius = 0.25f;
    public static readonly Rgba BallColor = Rgba.FromHex(0xFF7A59);
    public static readonly Rgba TrailColor = new(1f, 0.96f, 0.9f, 0.55f);

    /// <summary>Puts the ball on the stage's first stair, gives the camera its follow and wires the ball to the screens.</summary>
    public static PlayerController Create(GameplayStage stage, GameplayUi? ui) => Create(stage.Camera, stage.FirstStair, ui);

    public static PlayerController Create(Node camera, Node firstStair, GameplayUi? ui)
    {
        var player = CreateBall(BallStart(firstStair));
        if (ui != null)
        {
            player.PausePannel = ui.PausePanel;
            player.TouchButton = ui.HintTouch;
            player.SensorButton = ui.HintSensor;
            player.modificationButton = ui.ModeHint;
        }
        var follow = camera.GetComponent<CameraController>() ?? camera.AddComponent<CameraController>();
        follow.firstStair = firstStair;
        return player;
    }

    /// <summary>Resting on the top of the stair, in its middle.</summary>
    public static Vec3 BallStart(Node firstStair)
    {
        var renderer = firstStair.GetComponent<MeshRenderer>();
        float top = renderer != null && renderer.Mesh != null ? renderer.Bounds.Max.Y : firstStair.Position.Y;
        var p = firstStair.Position;
        return new Vec3(p.X, top + BallRadius, p.Z);
    }

    public static PlayerController CreateBall(Vec3 position)
    {
        var ball = new Node("Player") { Tag = PlayerController.PLAYER_TAG, Layer = Layers.Player };
        ball.Position = position;
        // The selected character's look replaces this one when the run is prepared.
        ball.AddComponent(new MeshRenderer
        {
            Mesh = SphereMesh(BallRadius, 10, 14),
            Material = new Material { Name = "Ball", Color = BallColor },
        });
        ball.AddComponent(new SphereCollider { Radius = BallRadius * 0.9f, IsTrigger = true });
        ball.AddComponent<Rigidbody>();

        // The ribbon lives at the root so it stays in world space while the ball rolls.
        var ribbonNode = new Node("TrailRibbon");
        var ribbon = ribbonNode.AddComponent(new MeshRenderer
        {
            Material = new Material { Name = "Trail", Color = Rgba.White, Transparent = true, Unlit = true },
        });
        var trailNode = new Node("Trail");
        trailNode.SetParent(ball, false);
        var trail = trailNode.AddComponent(new BallTrail { ribbon = ribbon, color = TrailColor, width = BallRadius * 1.5f });

        var player = ball.AddComponent<PlayerController>();
        player.trail = trailNode;
        trailNode.AddComponent(new CrazyModeTrail { trail = trail, player = player });
        player.swipeSpeed = SwipeSpeed;
        return player;
    }

    /// <summary>
    /// Steering setting of this scene. The per-frame smoothing lets the ball cover only about 0.28 of
    /// swipeSpeed a second, so 4.4 gives the 1.25 units a second the stairs and their slots are sized for.
    /// </summary>
    public const float SwipeSpeed = 4.4f;

    /// <summary>A smooth UV sphere.</summary>
    public static Mesh SphereMesh(float radius, int rings, int segments)
    {
        int stride = segments + 1;
        var vertices = new Vec3[(rings + 1) * stride];
        var normals = new Vec3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vec3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                int k = r * stride + s;
                vertices[k] = n * radius;
                normals[k] = n;
                uvs[k] = new Vector2(s / (float)segments, r / (float)rings);
            }
        }
        var indices = new ushort[rings * segments * 6];
        int i = 0;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + stride;
                indices[i++] = (ushort)a;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = (ushort)b;
                indices[i++] = (ushort)(a + 1);
                indices[i++] = (ushort)(b + 1);
                indices[i++] = (ushort)b;
            }
        }
        var mesh = new Mesh { Name = "Ball", Vertices = vertices, Normals = normals, Uvs = uvs, Indices = indices };
        mesh.RecalculateBounds();
        return mesh;
    }
}
