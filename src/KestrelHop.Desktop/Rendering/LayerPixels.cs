namespace KestrelHop.Desktop.Rendering;

/// <summary>A pixel rectangle (whole pixels).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>The pixel work behind a reused UI layer, kept apart from the GPU so it can be checked directly.</summary>
internal static class LayerPixels
{
    /// <summary>
    /// Halves an RGBA picture stored bottom row first, as GL reads back a render texture, into one stored top row
    /// first, each pixel the rounded mean of a 2×2 block. For premultiplied colours that mean is the exact mix of the
    /// four samples, so drawing at twice the size and halving smooths edges as multisampling does.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> into)
    {
        int w = sourceWidth / 2, h = sourceHeight / 2;
        if (source.Length < sourceWidth * sourceHeight * 4 || into.Length < w * h * 4)
            throw new ArgumentException("the pictures do not fit their sizes");
        int stride = sourceWidth * 4;
        for (int y = 0; y < h; y++)
        {
            // the top output row comes from the last two rows of the source
            var lower = source.Slice((sourceHeight - 1 - 2 * y) * stride, stride);
            var upper = source.Slice((sourceHeight - 2 - 2 * y) * stride, stride);
            var row = into.Slice(y * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                int s = x * 8, d = x * 4;
                for (int c = 0; c < 4; c++)
                    row[d + c] = (byte)((lower[s + c] + lower[s + 4 + c] + upper[s + c] + upper[s + 4 + c] + 2) >> 2);
            }
        }
    }

    /// <summary>An RGBA picture stored bottom row first, as GL reads back a render texture, turned top row first.</summary>
    public static void Flip(ReadOnlySpan<byte> source, int width, int height, Span<byte> into)
    {
        int stride = width * 4;
        if (source.Length < stride * height || into.Length < stride * height)
            throw new ArgumentException("the pictures do not fit their sizes");
        for (int y = 0; y < height; y++)
            source.Slice((height - 1 - y) * stride, stride).CopyTo(into.Slice(y * stride, stride));
    }

    /// <summary>
    /// Rectangles of <paramref name="cell"/>-sized cells that together hold every pixel not fully clear, none
    /// overlapping another: runs of cells along each row, a run joined with the one above when they span the same
    /// columns. Returns how many were written.
    /// </summary>
    public static int Cover(ReadOnlySpan<byte> rgba, int width, int height, int cell, Span<PixelRect> into)
    {
        int cols = (width + cell - 1) / cell, rows = (height + cell - 1) / cell;
        if (into.Length < MaxRects(width, height, cell)) throw new ArgumentException("too small for the worst case", nameof(into));
        int count = 0;
        // the runs of the row above: first and last column and the rectangle each one grows
        Span<int> above = stackalloc int[3 * ((cols + 1) / 2)];
        Span<int> here = stackalloc int[above.Length];
        int aboveRuns = 0;
        for (int r = 0; r < rows; r++)
        {
            int y0 = r * cell, y1 = Math.Min(height, y0 + cell);
            int runs = 0;
            int c = 0;
            while (c < cols)
            {
                if (!Marked(rgba, width, y0, y1, c * cell, Math.Min(width, c * cell + cell)))
                {
                    c++;
                    continue;
                }
                int first = c++;
                while (c < cols && Marked(rgba, width, y0, y1, c * cell, Math.Min(width, c * cell + cell))) c++;
                int grown = -1;
                for (int k = 0; k < aboveRuns; k++)
                    if (above[3 * k] == first && above[3 * k + 1] == c)
                    {
                        grown = above[3 * k + 2];
                        break;
                    }
                int x0 = first * cell, x1 = Math.Min(width, c * cell);
                if (grown >= 0) into[grown] = into[grown] with { Height = y1 - into[grown].Y };
                else
                {
                    grown = count;
                    into[count++] = new PixelRect(x0, y0, x1 - x0, y1 - y0);
                }
                here[3 * runs] = first;
                here[3 * runs + 1] = c;
                here[3 * runs + 2] = grown;
                runs++;
            }
            here[..(3 * runs)].CopyTo(above);
            aboveRuns = runs;
        }
        return count;
    }

    /// <summary>The most rectangles <see cref="Cover"/> can give: every other cell, in every row.</summary>
    public static int MaxRects(int width, int height, int cell) => ((width + cell - 1) / cell + 1) / 2 * ((height + cell - 1) / cell);

    private static bool Marked(ReadOnlySpan<byte> rgba, int width, int y0, int y1, int x0, int x1)
    {
        for (int y = y0; y < y1; y++)
        {
            var row = rgba.Slice((y * width + x0) * 4, (x1 - x0) * 4);
            for (int i = 3; i < row.Length; i += 4)
                if (row[i] != 0) return true;
        }
        return false;
    }
}
