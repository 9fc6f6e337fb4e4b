using KestrelHop.Ghost;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using static KestrelHop.Content.UiKit;
using P = KestrelHop.Content.UiPalette;

namespace KestrelHop.Content;

/// <summary>The best run's ghost: its recorder, its faded ball (no collider) and its label under the score.</summary>
public static class GhostNodes
{
    public static GhostBall Create(Node? hud)
    {
        new Node("GhostRecorder").AddComponent<GhostRecorder>();

        var node = new Node("Ghost");
        var render = node.AddComponent(new MeshRenderer
        {
            Mesh = PlayerNodes.SphereMesh(PlayerNodes.BallRadius, 10, 14),
            Material = new Material { Name = "Ghost", Color = PlayerNodes.BallColor, Transparent = true },
        });
        var ghost = node.AddComponent(new GhostBall { render = render });
        if (hud == null) return ghost;

        // under the score (and under a daily run's badge); the larger UI sizes keep it in the middle, under the hearts
        var place = Group(hud, "GhostLabelPlace", 540f, GhostLabel.Y);
        Plan(place, 360f, 345f, 1f).Place125 = new UiPlace(new Vector2(432f, 345f), 1f);
        var pill = Image(place, "GhostLabel", 0f, 0f, 460f, 64f, P.Ink.WithAlpha(0.45f), UiShape.RoundedRect, 32f);
        var text = Text(pill.Node, "Text", 0f, 0f, GhostLabelText.Level, 38f, Rgba.White, true, 440f);
        pill.Node.SetActive(false);
        var label = hud.AddComponent<GhostLabel>();
        label.ghost = ghost;
        label.label = pill.Node;
        label.text = text;
        return ghost;
    }
}
