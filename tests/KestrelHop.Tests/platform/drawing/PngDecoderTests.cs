/*
 * Tests PngDecoder on pictures built in memory. Encode filters the rows, compresses them and wraps
 * them in chunks, with Paeth for one of the predictions and Chunk for the framing. The tests
 * compare the decoded RGBA with what went in, or damage a valid file and expect TryDecode to
 * return false. The damage offsets rest on Encode's layout: 8 signature bytes, a 25-byte IHDR
 * chunk, then IDAT data from byte 41 when there is no PLTE or tRNS.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Tests.Platform.Drawing;

public sealed class PngDecoderTests
{
    /// <summary>A PNG of 8-bit samples with the given filter per row (CRCs are not checked on reading).</summary>
    internal static byte[] Encode(int width, int height, int colorType, byte[] samples, int channels, byte[]? plte = null, byte[]? trns = null, int filter = 0)
    {
        int stride = width * channels;
        var raw = new MemoryStream();
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // A negative filter cycles through the five types by row, so a picture five rows high
            // uses each of them once.
            int f = filter >= 0 ? filter : y % 5;
            raw.WriteByte((byte)f);
            var line = samples.AsSpan(y * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                // Predictions use the unfiltered bytes one pixel to the left (a), above (b) and
                // above left (c). Neighbours outside the picture count as 0, which is why prev
                // starts out zeroed.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int pred = f switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                // The cast wraps modulo 256: sample 3 with prediction 10 is stored as 249, and
                // adding 10 again gives 259, which wraps to 3.
                raw.WriteByte((byte)(line[i] - pred));
            }
            prev = line.ToArray();
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, or the end of the stream is missing;
        // the last argument keeps z open after that.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        if (plte != null) Chunk(png, "PLTE", plte);
        if (trns != null) Chunk(png, "tRNS", trns);
        var data = z.ToArray();
        // The compressed data is split over two IDAT chunks, so the decoder has to join them
        // before it can inflate.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : (pb <= pc ? b : c);
    }

    /// <summary>
    /// The length counts the data alone, not the type name or the four zero bytes written in the
    /// place of the CRC.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }

    private static byte[] Samples(int count, int seed)
    {
        var b = new byte[count];
        for (int i = 0; i < count; i++) b[i] = (byte)(i * 37 + seed * 11 + i * i % 13);
        return b;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Rgba_rows_come_back_whatever_the_filter(int filter)
    {
        var samples = Samples(7 * 5 * 4, filter + 2);
        Assert.True(PngDecoder.TryDecode(Encode(7, 5, 6, samples, 4, filter: filter), out int w, out int h, out var rgba), "the decoder refused a valid picture");
        Assert.Equal((7, 5), (w, h));
        Assert.Equal(samples, rgba);
    }

    [Fact]
    public void Rgb_grey_and_palette_images_become_rgba()
    {
        var rgb = new byte[] { 10, 20, 30, 40, 50, 60 };
        Assert.True(PngDecoder.TryDecode(Encode(2, 1, 2, rgb, 3, filter: 1), out _, out _, out var a), "the decoder refused a valid picture");
        Assert.Equal(new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, a);

        Assert.True(PngDecoder.TryDecode(Encode(2, 1, 4, new byte[] { 9, 100, 200, 5 }, 2), out _, out _, out var g), "the decoder refused a valid picture");
        Assert.Equal(new byte[] { 9, 9, 9, 100, 200, 200, 200, 5 }, g);

        // The pixels are palette indices 1, 0, 1. The tRNS chunk has one entry, so index 0 gets
        // alpha 7 and index 1 stays at 255.
        var png = Encode(3, 1, 3, new byte[] { 1, 0, 1 }, 1, plte: new byte[] { 1, 2, 3, 4, 5, 6 }, trns: new byte[] { 7 });
        Assert.True(PngDecoder.TryDecode(png, out _, out _, out var p), "the decoder refused a valid picture");
        Assert.Equal(new byte[] { 4, 5, 6, 255, 1, 2, 3, 7, 4, 5, 6, 255 }, p);
    }

    [Fact]
    public void Damaged_or_unsupported_files_are_refused()
    {
        var good = Encode(4, 4, 6, Samples(64, 1), 4);
        Assert.False(PngDecoder.TryDecode(Array.Empty<byte>(), out _, out _, out _));
        // Forty bytes end one short of the first IDAT's complete type name.
        Assert.False(PngDecoder.TryDecode(good[..40], out _, out _, out _));
        var badSignature = (byte[])good.Clone();
        badSignature[1] = 0;
        Assert.False(PngDecoder.TryDecode(badSignature, out _, out _, out _));
        var sixteenBit = (byte[])good.Clone();
        // Byte 24 is the bit depth: it follows the signature, the chunk's length and type, and the
        // width and height.
        sixteenBit[8 + 8 + 8] = 16;
        Assert.False(PngDecoder.TryDecode(sixteenBit, out _, out _, out _));
        var garbage = (byte[])good.Clone();
        // Leaves the signature, IHDR and the 12-byte IEND whole, and garbles everything from the
        // first IDAT's data up to IEND, the second IDAT's header included.
        for (int i = 41; i < garbage.Length - 12; i++) garbage[i] ^= 0x5A;
        Assert.False(PngDecoder.TryDecode(garbage, out _, out _, out _));
    }

    /// <summary>
    /// 1000 simply runs past the end of this small file, -1 is negative, and the two large lengths
    /// overflow an int once the offset of the chunk's data is added.
    /// </summary>
    [Theory]
    [InlineData(0x7FFFFFF0)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_chunk_length_beyond_the_file_is_refused(int length)
    {
        var good = Encode(4, 4, 6, Samples(64, 1), 4);
        var bad = (byte[])good.Clone();
        BinaryPrimitives.WriteInt32BigEndian(bad.AsSpan(8), length); // the IHDR chunk's length
        Assert.False(PngDecoder.TryDecode(bad, out _, out _, out _));
    }
}
