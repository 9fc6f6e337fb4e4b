/*
 * Checks the pixel work behind the UI layer on small hand-made RGBA arrays, four bytes to a pixel.
 * Halve and Flip both take rows stored bottom first and write them top first; Halve also averages
 * each 2×2 block. Cover then lists rectangles of cells that hold visible pixels, into an array the
 * caller sizes with MaxRects, and returns how many it filled.
 */
using KestrelHop.Desktop.Rendering;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Tests.Desktop;

/// <summary>The reused UI layer's pixels: halved from twice the size or turned upright, and the cells that hold anything.</summary>
public sealed class LayerPixelsTests
{
    [Fact]
    public void HalvingAveragesEachBlockAndTurnsTheRowsRightWayUp()
    {
        // 4×2, stored bottom row first: the bottom row is all 100, the top row 0 and 3 in turn
        byte[] source = new byte[4 * 2 * 4];
        // The first 16 bytes are the four pixels of the bottom row.
        for (int i = 0; i < 16; i++) source[i] = 100;
        for (int x = 0; x < 4; x++)
            for (int c = 0; c < 4; c++) source[16 + x * 4 + c] = (byte)(x % 2 == 0 ? 0 : 3);
        // two rows of 4×4 become one row of two pixels: (100 + 100 + 0 + 3 + 2) / 4
        byte[] into = new byte[2 * 1 * 4];
        // The added 2 rounds to nearest: 205 / 4 gives 51, where 203 / 4 would give 50.
        LayerPixels.Halve(source, 4, 2, into);
        Assert.All(into, b => Assert.Equal(51, b));

        // a bright pixel in the source's last row lands in the first row of the halved picture
        source = new byte[4 * 4 * 4];
        source[(3 * 4 + 0) * 4 + 3] = 255;
        into = new byte[2 * 2 * 4];
        LayerPixels.Halve(source, 4, 4, into);
        // One alpha of 255 among four gives (255 + 2) / 4 = 64.
        Assert.Equal(64, into[3]);
        Assert.Equal(0, into[(2 + 0) * 4 + 3]);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 4)]
    public void FlippingTurnsTheRowsRightWayUpAndKeepsEachPixel(int width, int height)
    {
        byte[] source = new byte[width * height * 4];
        // The cast wraps past 255, but steps of 7 do not repeat within 256 bytes and the largest
        // case has 80, so each byte is distinct and a misplaced one is caught.
        for (int i = 0; i < source.Length; i++) source[i] = (byte)(i * 7 + 1);
        byte[] into = new byte[source.Length];
        LayerPixels.Flip(source, width, height, into);
        for (int y = 0; y < height; y++)
            for (int i = 0; i < width * 4; i++)
                Assert.Equal(source[(height - 1 - y) * width * 4 + i], into[y * width * 4 + i]);
    }

    [Fact]
    public void FlippingIntoTooSmallAPictureIsRefused() =>
        Assert.Throws<ArgumentException>(() => LayerPixels.Flip(new byte[2 * 2 * 4], 2, 2, new byte[2 * 2 * 4 - 1]));

    [Theory]
    [InlineData(QualityLevel.Auto, 2)]
    [InlineData(QualityLevel.High, 2)]
    [InlineData(QualityLevel.Medium, 1)]
    [InlineData(QualityLevel.Low, 1)]
    public void OnlyHighSupersamplesTheLayer(QualityLevel level, int factor) => Assert.Equal(factor, UiLayerCache.SupersampleOf(level));

    /// <summary>
    /// Each picture gives its marked pixels and the expected rectangles for cells of 8. Cells
    /// stacked in one column join into a single rectangle, but a row whose run has another width
    /// starts a new one. In the scattered picture (21, 21) and (22, 22) share a cell, so seven
    /// pixels make six rectangles.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], int> Pictures => new()
    {
        { "clear", [], 0 },
        { "one pixel", [(17, 3)], 1 },
        { "a column of cells joins into one", [(3, 0), (5, 9), (2, 17), (7, 26)], 1 },
        { "a wider row below starts its own", [(3, 0), (3, 9), (12, 9)], 2 },
        { "scattered", [(0, 0), (39, 39), (20, 0), (0, 20), (39, 5), (21, 21), (22, 22)], 6 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheCellsHoldEveryVisiblePixelAndNoneTwice(string picture, (int X, int Y)[] marked, int rectangles)
    {
        const int size = 40, cell = 8;
        byte[] rgba = new byte[size * size * 4];
        // An alpha of 1, the faintest there is, must already count as visible.
        foreach (var (x, y) in marked) rgba[(y * size + x) * 4 + 3] = 1;
        var rects = new PixelRect[LayerPixels.MaxRects(size, size, cell)];
        int n = LayerPixels.Cover(rgba, size, size, cell, rects);
        Assert.True(n == rectangles, $"{picture}: {n} rectangles");
        var hits = new int[size * size];
        for (int i = 0; i < n; i++)
        {
            var r = rects[i];
            // Rectangles start on cell borders and stay inside the picture, so they can be drawn
            // without clipping.
            Assert.True(r.X % cell == 0 && r.Y % cell == 0 && r.X + r.Width <= size && r.Y + r.Height <= size, $"{picture}: {r}");
            for (int y = r.Y; y < r.Y + r.Height; y++)
                for (int x = r.X; x < r.X + r.Width; x++) hits[y * size + x]++;
        }
        Assert.All(hits, h => Assert.True(h <= 1, $"{picture}: a pixel is laid twice"));
        foreach (var (x, y) in marked) Assert.True(hits[y * size + x] == 1, $"{picture}: ({x}, {y}) left out");
    }

    [Fact]
    public void APictureNotAWholeNumberOfCellsIsCoveredToItsEdge()
    {
        byte[] rgba = new byte[10 * 10 * 4];
        rgba[(9 * 10 + 9) * 4 + 3] = 7;
        var rects = new PixelRect[LayerPixels.MaxRects(10, 10, 8)];
        Assert.Equal(1, LayerPixels.Cover(rgba, 10, 10, 8, rects));
        // Ten pixels are one cell of 8 and a rest of 2, so the last cell is cut to 2×2.
        Assert.Equal(new PixelRect(8, 8, 2, 2), rects[0]);
    }
}
