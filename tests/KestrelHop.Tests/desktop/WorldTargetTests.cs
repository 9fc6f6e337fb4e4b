using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Tests.Desktop;

public class WorldTargetTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 0.75f)]
    [InlineData(1920, 1080, 0.5f)] // a landscape window: the world is wider than the UI column
    [InlineData(3000, 900, 0.75f)] // wider than the world is built for: bars at the sides
    public void TheSmallerWorldShowsTheSamePicture(int width, int height, float scale)
    {
        var layout = WindowLayout.Fit(width, height);
        var small = WorldTarget.Scaled(layout, scale);
        var full = layout.WorldFrustum(0.5f);
        var coarse = small.WorldFrustum(0.5f);

        Assert.Equal(WorldTarget.SizeFor(layout.World, scale), (small.WindowWidth, small.WindowHeight));
        Assert.Equal(new Letterbox(0, 0, small.WindowWidth, small.WindowHeight), small.World);
        // the view's edges agree to within a pixel of the smaller picture
        float pixel = 2f * 0.5f / small.Column.Height;
        Assert.InRange(coarse.Left - full.Left, -pixel, pixel);
        Assert.InRange(coarse.Right - full.Right, -pixel, pixel);
        Assert.InRange(coarse.Top - full.Top, -pixel, pixel);
        Assert.InRange(coarse.Bottom - full.Bottom, -pixel, pixel);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, true)]
    [InlineData(1920, 1080, 0.75f, true)]
    [InlineData(1080, 1920, 1f, false)] // drawn straight into the window
    [InlineData(3000, 900, 0.5f, false)] // bars at the sides still need the clear
    public void OnlyASmallerWorldOverTheWholeWindowCoversIt(int width, int height, float scale, bool covers) =>
        Assert.Equal(covers, WorldTarget.CoversWindow(WindowLayout.Fit(width, height), scale));

    [Theory]
    [InlineData(QualityLevel.High, 1f)]
    [InlineData(QualityLevel.Auto, 1f)]
    [InlineData(QualityLevel.Medium, 0.75f)]
    [InlineData(QualityLevel.Low, 0.5f)]
    public void LowerLevelsDrawTheWorldSmaller(QualityLevel level, float scale) => Assert.Equal(scale, WorldTarget.ScaleOf(level));

    [Theory]
    [InlineData(QualityLevel.High, 1f, false, 1, 1, true)] // the full picture
    [InlineData(QualityLevel.Medium, 0.75f, false, 1, 2, true)]
    [InlineData(QualityLevel.Low, 0.5f, true, 2, 3, false)]
    public void EachLevelKeepsItsShareOfTheDetail(QualityLevel level, float scale, bool sharp, int waterStep, int pieceStep, bool glow) =>
        Assert.Equal(new QualityDetail { WorldScale = scale, SharpStretch = sharp, WaterStep = waterStep, PieceStep = pieceStep, Glow = glow },
            QualityDetail.Of(level));
}
