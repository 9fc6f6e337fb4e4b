/*
 * Checks the two steps that spare the world pass rows hidden by the UI. UiCover.BottomBandTop
 * finds, in canvas units, where the covering band at the foot begins, and UiCover.RowsAbove turns
 * that height into pixel rows still to be drawn. Bar builds a bar that hides the world by default,
 * and the cases change one thing about it.
 */
using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Desktop;

/// <summary>Which rows of the world the UI hides for sure: only under an opaque plain bar across the foot of the canvas.</summary>
public sealed class UiCoverTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly Node canvas;

    public UiCoverTests()
    {
        canvas = new Node("canvas");
        canvas.AddComponent<UiCanvas>();
    }

    public void Dispose() => host.Dispose();

    private UiImage Bar(float height = 150f, float width = UiCanvas.Width, float alpha = 1f, Node? parent = null, UiImage? image = null)
    {
        var n = new Node("bar");
        n.SetParent(parent ?? canvas, false);
        // The position is the bar's centre: a height of 150 puts it at 1845, so the bar spans 1770
        // to 1920.
        n.LocalPosition = new Vec3(UiCanvas.Width / 2f, UiCanvas.Height - height / 2f, 0f);
        var img = image ?? new UiImage();
        img.Size = new Vector2(width, height);
        img.Color = Rgba.White.WithAlpha(alpha);
        return n.AddComponent(img);
    }

    [Fact]
    public void AnOpaqueBarAcrossTheFootHidesTheRowsUnderIt()
    {
        // The full canvas height means that nothing is hidden.
        Assert.Equal(UiCanvas.Height, UiCover.BottomBandTop(host.Drawables));
        Bar(150f);
        Bar(60f);
        // The tops are 1770 and 1860; the higher bar decides, whatever was added after it.
        Assert.Equal(UiCanvas.Height - 150f, UiCover.BottomBandTop(host.Drawables), 3);
    }

    /// <summary>
    /// Each entry receives the running test, since the static data is built without one and needs
    /// its canvas and Bar.
    /// </summary>
    public static TheoryData<string, Action<UiCoverTests>> NotHiding => new()
    {
        { "translucent", t => t.Bar(alpha: 0.9f) },
        { "under a fading group", t => { var g = new Node("group"); g.SetParent(t.canvas, false); g.AddComponent(new UiText { Opacity = 0.5f }); t.Bar(parent: g); } },
        { "a button", t => t.Bar(image: new UiButton()) },
        { "rounded", t => t.Bar(image: new UiImage { Shape = UiShape.RoundedRect }) },
        { "not the whole width", t => t.Bar(width: 1000f) },
        { "switched off", t => t.Bar().Node.SetActive(false) },
        { "turned", t => t.Bar().Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, 0.1f) },
        { "not at the foot", t => t.Bar().Node.LocalPosition -= new Vec3(0f, 10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(NotHiding))]
    public void ABarThatMayLetTheWorldShowHidesNothing(string why, Action<UiCoverTests> build)
    {
        build(this);
        Assert.True(UiCover.BottomBandTop(host.Drawables) == UiCanvas.Height, why);
    }

    [Theory]
    [InlineData(UiCanvas.Height, 960)]
    [InlineData(1770f, 885)]
    [InlineData(1771f, 886)] // a row the bar only partly covers is still drawn
    [InlineData(-5f, 0)]
    public void TheWorldKeepsTheRowsAboveTheBand(float bandTop, int rows)
    {
        // This window is exactly 9:16, so one canvas unit is half a pixel: 1771 gives 885.5,
        // rounded up to 886, and a negative top is held at 0.
        var view = Letterbox.Fit(540, 960);
        Assert.Equal(rows, UiCover.RowsAbove(view, bandTop));
    }
}
