/*
 * Builds small UI trees and asks UiBackdrop.Find which veil the world pass may draw, and in what
 * tint. The constructor makes a canvas for each test, Add hangs a widget under it, and Veil gives
 * a translucent rectangle that qualifies. The tests then spoil one property of that veil or place
 * something ahead of it. Find reads host.Drawables, which no test fills by hand; the host field is
 * created before the constructor makes any node.
 */
using KestrelHop.Desktop.Rendering;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Desktop;

/// <summary>Which UI veils the world pass may take over: only a plain full-canvas rectangle drawn before anything else.</summary>
public sealed class UiBackdropTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly Node canvas;

    public UiBackdropTests()
    {
        canvas = new Node("canvas");
        canvas.AddComponent<UiCanvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The default position is the middle of the 1080 by 1920 canvas, so a canvas-sized element
    /// added without coordinates covers it exactly.
    /// </summary>
    private T Add<T>(string name, T element, Node? parent = null, float x = 540f, float y = 960f) where T : UiElement
    {
        var n = new Node(name);
        n.SetParent(parent ?? canvas, false);
        n.LocalPosition = new Vec3(x, y, 0f);
        return n.AddComponent(element);
    }

    private static UiImage Veil(float alpha = 0.5f) =>
        new() { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = new Rgba(0.1f, 0.2f, 0.3f, alpha) };

    [Fact]
    public void AFullCanvasRectangleDrawnFirstIsTakenWithItsOpacity()
    {
        var group = Add("group", new UiText { Opacity = 0.5f });
        var veil = Add("veil", Veil(0.6f), group.Node);
        // the group's text comes first (empty, but it is the group's own widget): nothing may be taken
        Assert.Null(UiBackdrop.Find(host.Drawables, out _));

        // Switching the group off takes its child veil out too, which leaves the second veil as
        // the first thing drawn.
        group.Node.SetActive(false);
        var plainGroup = new Node("plain group");
        plainGroup.SetParent(canvas, false);
        var second = Add("veil 2", Veil(0.6f), plainGroup);
        Add("button over it", new UiButton { Size = new Vector2(200f, 100f) });
        Assert.Same(second, UiBackdrop.Find(host.Drawables, out var tint));
        // The plain group has no widget and so no opacity of its own: the veil's 0.6 arrives
        // unchanged. Under the first group it would have been 0.6 * 0.5 = 0.3.
        Assert.Equal(0.6f, tint.a, 4);
        Assert.Equal(0.2f, tint.g, 4);
        Assert.NotSame(veil, second);
    }

    public static TheoryData<string> NotVeils => new() { "small", "textured", "rotated", "outlined", "partly filled", "button", "shared node", "text first", "invisible" };

    [Theory]
    [MemberData(nameof(NotVeils))]
    public void AnythingElseDrawnFirstKeepsTheVeilInTheUi(string kind)
    {
        // "rotated", "shared node" and "text first" get a plain veil here, because what spoils
        // them is the node or its neighbours, set up below.
        UiImage veil = kind switch
        {
            "small" => new UiImage { Size = new Vector2(UiCanvas.Width, UiCanvas.Height - 40f), Color = Rgba.Black.WithAlpha(0.5f) },
            "textured" => WithTexture(Veil()),
            "outlined" => Outlined(Veil()),
            "partly filled" => PartlyFilled(Veil()),
            "button" => new UiButton { Size = new Vector2(UiCanvas.Width, UiCanvas.Height), Color = Rgba.Black.WithAlpha(0.5f) },
            "invisible" => Veil(0f),
            _ => Veil(),
        };
        // The label has to be added before the veil, as siblings are drawn in the order they were
        // added.
        if (kind == "text first") Add("label", new UiText { Text = "hello" });
        var added = Add("veil", veil);
        if (kind == "rotated") added.Node.EulerAngles = new Vec3(0f, 0f, 10f);
        if (kind == "shared node") added.Node.AddComponent(new UiText { Text = "on the veil" });

        Assert.Null(UiBackdrop.Find(host.Drawables, out _));
    }

    [Fact]
    public void ACanvasSwitchedOffOrAFadedGroupIsPassedOver()
    {
        canvas.SetActive(false);
        var other = new Node("other canvas");
        other.AddComponent<UiCanvas>();
        var faded = Add("faded", new UiImage { Size = new Vector2(10f, 10f), Opacity = 0f }, other);
        // This text is not empty, so it would block the veil if the opacity of 0 above it did not
        // reach down to children.
        Add("under the faded one", new UiText { Text = "never drawn" }, faded.Node);
        Add("veil", Veil(), other);

        // the faded group draws nothing, so the veil after it is the first thing drawn
        Assert.NotNull(UiBackdrop.Find(host.Drawables, out var tint));
        Assert.Equal(0.5f, tint.a, 4);
    }

    private static UiImage WithTexture(UiImage i) { i.Texture = new Texture2D(1, 1); return i; }
    private static UiImage Outlined(UiImage i) { i.OutlineWidth = 4f; return i; }
    private static UiImage PartlyFilled(UiImage i) { i.FillAmount = 0.5f; return i; }
}
