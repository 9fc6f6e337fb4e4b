using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Stairs;

namespace KestrelHop.Content;

/// <summary>
/// The pickup templates of the gameplay scene: one node each with its mesh, a trigger volume around it
/// and an <see cref="ItemController"/> of its kind. The run controller's pools clone them.
/// </summary>
public static class PickupTemplates
{
    public const string BONUS_SCORE_TAG = "BonusScore";

    public static Node Coin() => Build("Coin", ItemType.Coin, PickupMeshes.Coin(), 0.35f);

    /// <summary>Tagged for the ball's bonus streak; it lies flat and does not spin.</summary>
    public static Node BonusScore()
    {
        var node = Build("BonusScore", ItemType.Bonus_Score, PickupMeshes.BonusScore(), 0.15f);
        node.Tag = BONUS_SCORE_TAG;
        return node;
    }

    public static Node Magnet() => Build("Magnet", ItemType.Magnet, PickupMeshes.Magnet(), 0.3f);

    public static Node MysteryBox() => Build("MysteryBox", ItemType.Mystery_Box, PickupMeshes.MysteryBox(), 0.35f);

    /// <summary>No stair places hearts today; the template is there for a heart that is placed by hand.</summary>
    public static Node Heart() => Build("Heart", ItemType.Heart, PickupMeshes.Heart(), 0.3f);

    private static Node Build(string name, ItemType kind, Mesh mesh, float glow) => Node.Template(() =>
    {
        var node = new Node(name) { Layer = Layers.Pickups };
        node.AddComponent(new MeshRenderer
        {
            Mesh = mesh,
            Material = new Material { Name = name, Color = Rgba.White, Emission = glow },
        });
        // The trigger is a little larger than the mesh so a ball passing close still collects it.
        var bounds = mesh.LocalBounds;
        node.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = bounds.Center,
            Size = Vector3.Max(bounds.Size, new Vec3(0.3f)) + new Vec3(0.1f),
        });
        node.AddComponent(new ItemController { itemType = kind });
        return node;
    });
}
