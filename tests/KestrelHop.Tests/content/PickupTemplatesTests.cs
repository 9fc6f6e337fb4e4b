/*
 * Checks the pickup templates as data and one of them in play. The theory takes each row of Kinds,
 * builds its template by name and compares components, tag, layer, mesh and trigger with what a
 * stair slot needs. The fact places a coin and a ball in the host's world and lets frames run
 * until physics and the pickup logic have met.
 */
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Stairs;

namespace KestrelHop.Tests.Content;

public sealed class PickupTemplatesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own host and disposes it afterwards.
    /// </summary>
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string, ItemType, string> Kinds => new()
    {
        { "Coin", ItemType.Coin, "Untagged" },
        { "BonusScore", ItemType.Bonus_Score, PickupTemplates.BONUS_SCORE_TAG },
        { "Magnet", ItemType.Magnet, "Untagged" },
        { "MysteryBox", ItemType.Mystery_Box, "Untagged" },
        { "Heart", ItemType.Heart, "Untagged" },
    };

    /// <summary>
    /// A new kind needs an arm here as well as a row in Kinds: a name without an arm gets the
    /// heart.
    /// </summary>
    private static Node Template(string name) => name switch
    {
        "Coin" => PickupTemplates.Coin(),
        "BonusScore" => PickupTemplates.BonusScore(),
        "Magnet" => PickupTemplates.Magnet(),
        "MysteryBox" => PickupTemplates.MysteryBox(),
        _ => PickupTemplates.Heart(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_pickup_is_one_drawn_node_with_its_kind_and_a_trigger_around_its_mesh(string name, ItemType kind, string tag)
    {
        var template = Template(name);
        Assert.True(template.IsTemplate);
        Assert.Equal(0, template.ChildCount); // recycling detaches drawn nodes: a pickup is a single node
        Assert.Equal(tag, template.Tag);
        Assert.Equal(Layers.Pickups, template.Layer);
        Assert.Equal(kind, template.GetComponent<ItemController>()!.itemType);

        var mesh = template.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0, $"{mesh.Indices.Length} indices do not make whole triangles");
        var bounds = mesh.LocalBounds;
        Assert.True(bounds.Min.Y >= 0f, "stands on its slot"); // the slot is the stair's top
        Assert.InRange(MathF.Max(bounds.Size.X, bounds.Size.Z), 0.3f, 0.6f); // fits between slots 0.6 apart

        var trigger = template.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        var tmin = trigger.Center - trigger.Size * 0.5f;
        var tmax = trigger.Center + trigger.Size * 0.5f;
        // Min and Max work per axis, so each equality holds only if the mesh sticks out on no
        // axis; a trigger centred at 0.25 with size 0.5 spans 0 to 0.5.
        Assert.True(Vector3.Min(tmin, bounds.Min) == tmin && Vector3.Max(tmax, bounds.Max) == tmax, "the trigger holds the mesh");
    }

    [Fact]
    public void A_placed_coin_is_collected_by_a_ball_landing_on_its_slot()
    {
        var coin = Node.Instantiate(PickupTemplates.Coin(), Vec3.Zero, Quaternion.Identity);
        // The centre lies one radius up, so the ball's lowest point is at height 0, where the coin
        // stands.
        var ball = new Node("Ball") { Tag = ItemController.PLAYER_TAG, Position = new Vec3(0f, PlayerNodes.BallRadius, 0f) };
        ball.AddComponent(new SphereCollider { Radius = PlayerNodes.BallRadius });
        ball.AddComponent<Rigidbody>();
        host.RunFrames(2);
        Assert.False(coin.ActiveInHierarchy, "the ball did not collect the coin it touches");
    }
}
