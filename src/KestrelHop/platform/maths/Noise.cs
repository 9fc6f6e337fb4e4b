using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace KestrelHop.Platform.Maths;

/// <summary>Classic 2D gradient (Perlin) noise, giving values of about 0 to 1.</summary>
public static class Noise
{
    private static readonly byte[] Perm = BuildPermutation();
    // The gradient numbers of two neighbouring cells in one load: perm[i] & 7 in the low half, perm[i + 1] & 7 in the high.
    private static readonly int[] PermPairs = BuildPairs(Perm);

    /// <summary>Builds the tables now, so the first frame that shapes the water does not.</summary>
    public static void Prepare() => _ = PermPairs.Length;

    public static float Perlin(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float xf = x - xi;
        float yf = y - yi;
        xi &= 255;
        yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        var perm = Perm;
        int pa = perm[xi], pb = perm[xi + 1];
        int aa = perm[pa + yi] & 7, ab = perm[pa + yi + 1] & 7;
        int ba = perm[pb + yi] & 7, bb = perm[pb + yi + 1] & 7;
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1f, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1f), Grad(bb, xf - 1f, yf - 1f), u);
        float n = Lerp(x1, x2, v); // about -0.7..0.7
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// <see cref="Perlin"/> over a grid, <paramref name="into"/>[ix * ys.Length + iy] = Perlin(xs[ix], ys[iy]),
    /// the same values bit for bit; what depends on one coordinate alone is worked out once per row and column.
    /// </summary>
    public static void PerlinGrid(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, Span<float> into)
    {
        int nx = xs.Length, ny = ys.Length;
        if (into.Length < nx * ny) throw new ArgumentException("The grid does not fit.", nameof(into));
        if (ny > 1024) throw new ArgumentException("At most 1024 rows.", nameof(ys));
        var perm = Perm;
        Span<int> yi = stackalloc int[ny];
        Span<float> yf = stackalloc float[ny];
        Span<float> fy = stackalloc float[ny];
        for (int j = 0; j < ny; j++)
        {
            float y = ys[j];
            int i = (int)MathF.Floor(y);
            yf[j] = y - i;
            yi[j] = i & 255;
            fy[j] = Fade(yf[j]);
        }
        if (Avx2.IsSupported && ny >= Vector256<float>.Count)
        {
            PerlinRowsAvx2(xs, yi, yf, fy, into);
            return;
        }
        for (int ix = 0; ix < nx; ix++)
        {
            float x = xs[ix];
            int xi = (int)MathF.Floor(x);
            float xf = x - xi;
            xi &= 255;
            float u = Fade(xf);
            int pa = perm[xi], pb = perm[xi + 1];
            float xf1 = xf - 1f;
            int row = ix * ny;
            for (int j = 0; j < ny; j++) into[row + j] = Cell(perm, pa, pb, xf, xf1, u, yi[j], yf[j], fy[j]);
        }
    }

    // One point of a grid row: the row's lattice hashes pa, pb, its offsets xf, xf - 1 and fade u; the column's.
    private static float Cell(byte[] perm, int pa, int pb, float xf, float xf1, float u, int y0, float yfj, float fyj)
    {
        float yf1 = yfj - 1f;
        int aa = perm[pa + y0] & 7, ab = perm[pa + y0 + 1] & 7;
        int ba = perm[pb + y0] & 7, bb = perm[pb + y0 + 1] & 7;
        float x1 = Lerp(Grad(aa, xf, yfj), Grad(ba, xf1, yfj), u);
        float x2 = Lerp(Grad(ab, xf, yf1), Grad(bb, xf1, yf1), u);
        return Math.Clamp(Lerp(x1, x2, fyj) * 0.7071f + 0.5f, 0f, 1f);
    }

    // The rows of PerlinGrid eight columns at a time: the same operations in the same order, so the same bits.
    // The gradients come from an eight-lane shuffle. A few columns left over go one at a time; more, as a last
    // group overlapping the one before it.
    private static void PerlinRowsAvx2(ReadOnlySpan<float> xs, ReadOnlySpan<int> yi, ReadOnlySpan<float> yf,
        ReadOnlySpan<float> fy, Span<float> into)
    {
        const int W = 8, Tail = 3;
        int nx = xs.Length, ny = yi.Length;
        var perm = Perm;
        var pairs = PermPairs;
        var gx = Vector256.Create(GradX);
        var gy = Vector256.Create(GradY);
        var seven = Vector256.Create(7);
        var one = Vector256<float>.One;
        var zero = Vector256<float>.Zero;
        var scale = Vector256.Create(0.7071f);
        var half = Vector256.Create(0.5f);
        ref float yfRef = ref MemoryMarshal.GetReference(yf);
        ref float fyRef = ref MemoryMarshal.GetReference(fy);
        ref float outRef = ref MemoryMarshal.GetReference(into);
        int end = ny % W > Tail ? ny : ny - ny % W; // where the groups end
        for (int ix = 0; ix < nx; ix++)
        {
            float x = xs[ix];
            int xi = (int)MathF.Floor(x);
            float xf = x - xi;
            xi &= 255;
            float fu = Fade(xf);
            var u = Vector256.Create(fu);
            int pa = perm[xi], pb = perm[xi + 1];
            var vxf = Vector256.Create(xf);
            float xf1 = xf - 1f;
            var vxf1 = Vector256.Create(xf1);
            int row = ix * ny;
            for (int j = 0; j < end; j += W)
            {
                int s = Math.Min(j, ny - W);
                var yfj = Vector256.LoadUnsafe(ref yfRef, (nuint)s);
                var yf1 = yfj - one;
                var a = Lookup(pairs, pa, yi, s);
                var b = Lookup(pairs, pb, yi, s);
                var aa = a & seven;
                var ab = Vector256.ShiftRightLogical(a, 16);
                var ba = b & seven;
                var bb = Vector256.ShiftRightLogical(b, 16);
                var gaa = Avx2.PermuteVar8x32(gx, aa) * vxf + Avx2.PermuteVar8x32(gy, aa) * yfj;
                var gba = Avx2.PermuteVar8x32(gx, ba) * vxf1 + Avx2.PermuteVar8x32(gy, ba) * yfj;
                var gab = Avx2.PermuteVar8x32(gx, ab) * vxf + Avx2.PermuteVar8x32(gy, ab) * yf1;
                var gbb = Avx2.PermuteVar8x32(gx, bb) * vxf1 + Avx2.PermuteVar8x32(gy, bb) * yf1;
                var x1 = gaa + (gba - gaa) * u;
                var x2 = gab + (gbb - gab) * u;
                var n = x1 + (x2 - x1) * Vector256.LoadUnsafe(ref fyRef, (nuint)s);
                var r = Avx.Min(Avx.Max(n * scale + half, zero), one);
                r.StoreUnsafe(ref outRef, (nuint)(row + s));
            }
            for (int j = end; j < ny; j++) into[row + j] = Cell(perm, pa, pb, xf, xf1, fu, yi[j], yf[j], fy[j]);
        }
    }

    // Eight hash pairs of a row: PermPairs[p + yi[s + k]] for k = 0..7.
    private static Vector256<int> Lookup(int[] pairs, int p, ReadOnlySpan<int> yi, int s)
    {
        var y = yi.Slice(s, 8);
        return Vector256.Create(pairs[p + y[0]], pairs[p + y[1]], pairs[p + y[2]], pairs[p + y[3]],
            pairs[p + y[4]], pairs[p + y[5]], pairs[p + y[6]], pairs[p + y[7]]);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // The eight gradients (1,1) (-1,1) (1,-1) (-1,-1) (1,0) (-1,0) (0,1) (0,-1) as tables: a lookup instead of
    // a switch, whose unpredictable branches made the water's noise four times slower.
    private static readonly float[] GradX = { 1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f };
    private static readonly float[] GradY = { 1f, 1f, -1f, -1f, 0f, 0f, 1f, -1f };

    private static float Grad(int hash, float x, float y) => GradX[hash] * x + GradY[hash] * y;

    private static int[] BuildPairs(byte[] perm)
    {
        var pairs = new int[perm.Length - 1];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (perm[i] & 7) | ((perm[i + 1] & 7) << 16);
        return pairs;
    }

    private static byte[] BuildPermutation()
    {
        // Ken Perlin's reference permutation, doubled to avoid wrapping.
        int[] p =
        {
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23,
            190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20,
            125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220,
            105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169, 200, 196,
            135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255,
            82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221,
            153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97, 228,
            251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106,
            157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78,
            66, 215, 61, 156, 180,
        };
        var perm = new byte[512];
        for (int i = 0; i < 512; i++) perm[i] = (byte)p[i & 255];
        return perm;
    }
}
