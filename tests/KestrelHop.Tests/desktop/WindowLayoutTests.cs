using KestrelHop.Desktop.Window;

namespace KestrelHop.Tests.Desktop;

/// <summary>The world fills the window around a 9:16 UI column, seen so that the column shows a 9:16 window's picture.</summary>
public class WindowLayoutTests
{
    [Theory]
    // the default portrait window: world and column are the window
    [InlineData(540, 960, 0, 0, 540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 0, 0, 1080, 1920)]
    // landscape and full screen: the world to the edges, the column at full height in the middle
    [InlineData(910, 600, 0, 0, 910, 600, 286, 0, 338, 600)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080, 656, 0, 608, 1080)]
    [InlineData(2560, 1080, 0, 0, 2560, 1080, 976, 0, 608, 1080)]
    [InlineData(120, 120, 0, 0, 120, 120, 26, 0, 68, 120)]
    // stranger than an ultrawide: bars on the long sides only
    [InlineData(3000, 1000, 300, 0, 2400, 1000, 1219, 0, 562, 1000)]
    [InlineData(300, 1000, 0, 140, 300, 720, 0, 233, 300, 533)]
    public void TheWorldFillsTheWindowAndTheColumnFitsInside(int w, int h, int wx, int wy, int ww, int wh, int cx, int cy, int cw, int ch)
    {
        var layout = WindowLayout.Fit(w, h);
        Assert.Equal(new Letterbox(wx, wy, ww, wh), layout.World);
        Assert.Equal(new Letterbox(cx, cy, cw, ch), layout.Column);
        Assert.Equal(new Letterbox(0, 0, w, h), layout.Window);
        Assert.Equal(Letterbox.Fit(w, h), layout.Column);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 900)]
    public void AWindowWithNoAreaStillGetsAPicture(int w, int h)
    {
        var layout = WindowLayout.Fit(w, h);
        Assert.True(layout.World.Width >= 1 && layout.World.Height >= 1 && layout.Column.Width >= 1 && layout.Column.Height >= 1);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(910, 600)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(3000, 1000)]
    [InlineData(300, 1000)]
    [InlineData(1081, 1920)]
    public void TheColumnSeesExactlyWhatTheCameraSees(int w, int h)
    {
        const float tanHalf = 0.57735f; // a 60° field of view
        var layout = WindowLayout.Fit(w, h);
        var f = layout.WorldFrustum(tanHalf);
        var world = layout.World;
        var column = layout.Column;
        // the tangent at a window pixel, read off the world picture's frustum
        float Across(float x) => f.Left + (f.Right - f.Left) * (x - world.X) / world.Width;
        float Up(float y) => f.Top - (f.Top - f.Bottom) * (y - world.Y) / world.Height;
        float aspect = column.Width / (float)column.Height;
        Assert.Equal(-tanHalf * aspect, Across(column.X), 3);
        Assert.Equal(tanHalf * aspect, Across(column.X + column.Width), 3);
        Assert.Equal(tanHalf, Up(column.Y), 3);
        Assert.Equal(-tanHalf, Up(column.Y + column.Height), 3);
        // one scale all over: a pixel spans the same angle across and up
        Assert.Equal((f.Right - f.Left) / world.Width, (f.Top - f.Bottom) / world.Height, 5);
    }
}
