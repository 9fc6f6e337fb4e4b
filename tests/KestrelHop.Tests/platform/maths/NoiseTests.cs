using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Platform.Maths;

public sealed class NoiseTests
{
    // The textbook form: a switch over the hash picks the gradient.
    private static float Reference(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        xi &= 255;
        yi &= 255;
        static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);
        static float Lerp(float a, float b, float t) => a + (b - a) * t;
        static float Grad(int h, float gx, float gy) => (h & 7) switch
        {
            0 => gx + gy, 1 => -gx + gy, 2 => gx - gy, 3 => -gx - gy, 4 => gx, 5 => -gx, 6 => gy, _ => -gy,
        };
        var p = Permutation();
        float u = Fade(xf), v = Fade(yf);
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1], ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        return Math.Clamp(Lerp(x1, x2, v) * 0.7071f + 0.5f, 0f, 1f);
    }

    private static byte[] Permutation() =>
        (byte[])typeof(Noise).GetField("Perm", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;

    [Fact]
    public void The_table_gradients_give_exactly_the_textbook_values_everywhere()
    {
        var random = new Random(4);
        for (int i = 0; i < 20000; i++)
        {
            float x = (float)(random.NextDouble() * 1200 - 600), y = (float)(random.NextDouble() * 1200 - 600);
            Assert.Equal(Reference(x, y), Noise.Perlin(x, y));
        }
        // lattice points and cell edges, negative side included
        foreach (float x in new[] { -256f, -1f, -0.5f, 0f, 0.5f, 1f, 255.999f, 256f })
            foreach (float y in new[] { -3f, 0f, 0.25f, 17f })
                Assert.Equal(Reference(x, y), Noise.Perlin(x, y));
    }

    // Fewer than eight ys take the plain path; eight and more go eight at a time, up to three left over one
    // at a time, more as a last group overlapping the one before it.
    [Theory]
    [InlineData(17, 23)]
    [InlineData(17, 17)]
    [InlineData(6, 11)]
    [InlineData(6, 12)]
    [InlineData(5, 8)]
    [InlineData(4, 16)]
    [InlineData(9, 7)]
    [InlineData(3, 1)]
    public void A_grid_gives_the_same_values_as_one_point_at_a_time(int xCount, int yCount)
    {
        var random = new Random(9);
        var xs = new float[xCount];
        var ys = new float[yCount];
        for (int i = 0; i < xs.Length; i++) xs[i] = (float)(random.NextDouble() * 300 - 150);
        for (int i = 0; i < ys.Length; i++) ys[i] = (float)(random.NextDouble() * 300 - 150);
        ys[0] = -2f; // on a lattice line
        var grid = new float[xs.Length * ys.Length];

        Noise.PerlinGrid(xs, ys, grid);

        for (int a = 0; a < xs.Length; a++)
            for (int b = 0; b < ys.Length; b++)
                Assert.Equal(Noise.Perlin(xs[a], ys[b]), grid[a * ys.Length + b]);
        Assert.Throws<ArgumentException>(() => Noise.PerlinGrid(xs, ys, new float[grid.Length - 1]));
    }
}
