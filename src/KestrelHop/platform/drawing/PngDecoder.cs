/*
 * Turns PNG bytes into a width, a height and RGBA pixels in one pass over memory. Decode walks the
 * chunks, gathering the header, palette and compressed data, then inflates that data, has Unfilter
 * restore each row with the help of the row above, and expands the row to four bytes per pixel.
 * Rows must go top to bottom, since each may depend on the one before.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace KestrelHop.Platform.Drawing;

/// <summary>
/// Reads PNG images into RGBA8 (row 0 at the top): 8-bit greyscale, grey+alpha, RGB, RGBA and palette
/// images, not interlaced. Anything else, or a damaged file, is refused.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Decode assigns its results only at the very end, so on false the size stays 0 by 0 and the
    /// array empty. Corrupt compressed data surfaces as InvalidDataException and becomes false too.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            return Decode(png, ref width, ref height, ref rgba);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static bool Decode(ReadOnlySpan<byte> png, ref int width, ref int height, ref byte[] rgba)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) return false;
        int colorType = -1, w = 0, h = 0;
        byte[] palette = Array.Empty<byte>();
        byte[] paletteAlpha = Array.Empty<byte>();
        using var idat = new MemoryStream();
        int pos = 8;
        // A chunk takes 12 bytes besides its data: length, type and checksum, four each.
        while (pos + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            if (length < 0 || (long)pos + 12 + length > png.Length) return false; // long: a huge length must not wrap
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return false;
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                int interlace = data[12];
                // The cap of 64 Mi pixels also keeps the later int arithmetic in range: at four
                // bytes each that is 256 MiB, below the int limit.
                if (w <= 0 || h <= 0 || (long)w * h > 64L * 1024 * 1024 || depth != 8 || interlace != 0) return false;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        // Bytes per pixel by colour type. A file without a header still has -1 here, gets 0
        // channels and is refused.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette.Length < 3)) return false;

        int stride = w * channels;
        // Each row is preceded by one filter byte, hence stride + 1.
        var raw = new byte[(long)(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked, so the loop goes on until the buffer
                // is full; 0 means the data ended too early.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return false;
                read += n;
            }
        }

        var pixels = new byte[w * h * 4];
        // Starts as zeros, which is what the first row's filter must see above it; after each row
        // the two buffers swap roles.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            if (!Unfilter(filter, line, prev, channels)) return false;
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4, i = x * channels;
                switch (colorType)
                {
                    case 0: pixels[o] = pixels[o + 1] = pixels[o + 2] = line[i]; pixels[o + 3] = 255; break;
                    case 4: pixels[o] = pixels[o + 1] = pixels[o + 2] = line[i]; pixels[o + 3] = line[i + 1]; break;
                    case 2: pixels[o] = line[i]; pixels[o + 1] = line[i + 1]; pixels[o + 2] = line[i + 2]; pixels[o + 3] = 255; break;
                    case 6: pixels[o] = line[i]; pixels[o + 1] = line[i + 1]; pixels[o + 2] = line[i + 2]; pixels[o + 3] = line[i + 3]; break;
                    default:
                        int p = line[i];
                        // Index 2 reads palette bytes 6 to 8, so it needs at least 9 bytes.
                        if (p * 3 + 2 >= palette.Length) return false;
                        pixels[o] = palette[p * 3]; pixels[o + 1] = palette[p * 3 + 1]; pixels[o + 2] = palette[p * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // it are opaque.
                        pixels[o + 3] = p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
            (prev, line) = (line, prev);
        }
        width = w;
        height = h;
        rgba = pixels;
        return true;
    }

    /// <summary>
    /// Undoes one row's filter in place, going left to right because a later byte needs its already
    /// restored left neighbour. An unknown filter number gives false.
    /// </summary>
    private static bool Unfilter(int filter, byte[] line, byte[] prev, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            // a is the same channel one pixel to the left, b the byte above, c the one above a;
            // left of the row's start counts as 0.
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => -1,
            };
            if (add < 0) return false;
            // The cast keeps the sum modulo 256, as the format requires: 200 + 100 gives 44.
            line[i] = (byte)(line[i] + add);
        }
        return true;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c, with ties going to a, then b. For a = 10,
    /// b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }
}
