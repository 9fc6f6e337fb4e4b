using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Platform.Widgets;

/// <summary>The canvas lies on the game's screen as large as fits whole, centred: its corners land inside the screen.</summary>
public sealed class UiCanvasTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // width, height, then where the canvas's bottom right corner lands
    [InlineData(540, 960, 540f, 960f)]
    [InlineData(1080, 1920, 1080f, 1920f)]
    [InlineData(608, 1080, 607.75f, 1080f)] // a pixel wider than 9:16: the height decides
    [InlineData(338, 600, 337.75f, 600f)]
    [InlineData(300, 533, 299.90625f, 533f)]
    [InlineData(400, 600, 368.75f, 600f)] // far from 9:16: bars beside it
    public void TheWholeCanvasLandsOnTheScreenAndPointsMapBack(int width, int height, float cornerX, float cornerY)
    {
        host.Resize(width, height);
        var corner = UiCanvas.CanvasToScreen(new Vector2(UiCanvas.Width, UiCanvas.Height));
        Assert.Equal(cornerX, corner.X, 3);
        Assert.Equal(cornerY, corner.Y, 3);
        var origin = UiCanvas.CanvasToScreen(Vector2.Zero);
        Assert.Equal(width - corner.X, origin.X, 3); // centred
        Assert.True(origin.Y >= 0f && corner.Y <= height);
        foreach (var p in new[] { Vector2.Zero, new Vector2(540f, 960f), new Vector2(1000f, 1800f) })
        {
            var back = UiCanvas.ScreenToCanvas(UiCanvas.CanvasToScreen(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }
}
