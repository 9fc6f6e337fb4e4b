using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Draws the UI shapes in a unit box (-1..1 on both axes, y down) under the current rlgl transform, which the
/// caller sets to the widget's centre, rotation and half size.
/// </summary>
internal static unsafe class ShapePainter
{
    private const int RlTriangles = 0x0004;
    private static readonly Vector2[][] Hearts = [HeartOutline(24), HeartOutline(48), HeartOutline(96)];
    private static readonly Vector2[] StarPoints = StarOutline(5, 0.47f);
    private static readonly Vector2[] Scratch = new Vector2[130];
    private const float MaxEdgeError = 0.3f;
    private static float pixelsPerUnit = 64f;

    /// <summary>
    /// How many pixels one unit of the shape box covers on screen (its shorter half side), so curves use only as
    /// many segments as their size needs: a straight edge strays at most a third of a pixel from the true curve.
    /// </summary>
    public static void SetScale(float pixels) => pixelsPerUnit = pixels > 0f && float.IsFinite(pixels) ? pixels : 64f;

    /// <summary>Segments for a full circle of <paramref name="unitRadius"/> at the current scale, at most <paramref name="max"/>.</summary>
    public static int Segments(float unitRadius, int max = 64)
    {
        float r = unitRadius * pixelsPerUnit;
        if (r <= MaxEdgeError * 2f) return 6;
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - MaxEdgeError / r));
        return Math.Clamp(n, 6, max);
    }

    /// <summary>Segments for an arc of <paramref name="degrees"/>.</summary>
    private static int Arc(float unitRadius, float degrees, int max) =>
        Math.Clamp((int)MathF.Ceiling(Segments(unitRadius, 256) * MathF.Abs(degrees) / 360f), 2, max);

    /// <summary>Segments per corner for a rounded rectangle; raylib picks its own below four, for pixel coordinates only.</summary>
    private static int Corner(float unitRadius, int max) => Math.Clamp((int)MathF.Ceiling(Segments(unitRadius, 256) / 4f), 4, max);

    /// <param name="aspect">Width over height of the widget, so round things stay round in a non-square box.</param>
    /// <param name="corner">Corner radius as a fraction of the shorter half side (rounded rects).</param>
    public static void Draw(UiShape shape, Color c, float aspect, float corner, float time)
    {
        switch (shape)
        {
            case UiShape.Rect:
                Raylib.DrawRectangleRec(new Rectangle(-1f, -1f, 2f, 2f), c);
                break;
            case UiShape.RoundedRect:
                RoundedBox(-1f, -1f, 2f, 2f, corner, aspect, c);
                break;
            case UiShape.Circle:
                Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Segments(1f, 64), c);
                break;
            case UiShape.Ring:
                Raylib.DrawRing(Vector2.Zero, 0.74f, 1f, 0f, 360f, Segments(1f, 64), c);
                break;
            case UiShape.Heart:
                DrawHeart(c);
                break;
            case UiShape.Coin:
                DrawCoin(c);
                break;
            case UiShape.Star:
                Fan(StarPoints, c);
                Shine(new Vector2(-0.18f, -0.22f), 0.16f, c);
                break;
            case UiShape.Sunburst:
                DrawSunburst(c);
                break;
            case UiShape.Magnet:
                DrawMagnet(c);
                break;
            case UiShape.Gear:
                DrawGear(c);
                break;
            case UiShape.Play:
                Raylib.DrawTriangle(new Vector2(-0.55f, -0.8f), new Vector2(-0.55f, 0.8f), new Vector2(0.85f, 0f), c);
                break;
            case UiShape.Pause:
                RoundedBox(-0.62f, -0.78f, 0.44f, 1.56f, 0.4f, aspect, c);
                RoundedBox(0.18f, -0.78f, 0.44f, 1.56f, 0.4f, aspect, c);
                break;
            case UiShape.Triangle:
                Raylib.DrawTriangle(new Vector2(0f, -0.9f), new Vector2(-0.95f, 0.78f), new Vector2(0.95f, 0.78f), c);
                break;
            case UiShape.Check:
                Stroke(c, 0.2f, new Vector2(-0.7f, 0.02f), new Vector2(-0.22f, 0.52f), new Vector2(0.72f, -0.55f));
                break;
            case UiShape.Cross:
                Stroke(c, 0.2f, new Vector2(-0.62f, -0.62f), new Vector2(0.62f, 0.62f));
                Stroke(c, 0.2f, new Vector2(0.62f, -0.62f), new Vector2(-0.62f, 0.62f));
                break;
            case UiShape.Lock:
                DrawLock(c, aspect);
                break;
            case UiShape.Restart:
                DrawRestart(c);
                break;
            case UiShape.Share:
                DrawShare(c);
                break;
            case UiShape.Person:
                Raylib.DrawCircleSector(new Vector2(0f, -0.46f), 0.36f, 0f, 360f, Segments(0.36f, 32), c);
                Raylib.DrawCircleSector(new Vector2(0f, 0.86f), 0.78f, 180f, 360f, Arc(0.78f, 180f, 32), c);
                break;
            case UiShape.Mouse:
                DrawMouse(c, aspect);
                break;
            case UiShape.Keys:
                DrawKeys(c, aspect);
                break;
            default:
                Raylib.DrawRectangleRec(new Rectangle(-1f, -1f, 2f, 2f), c);
                break;
        }
    }

    /// <summary>A rounded box in unit space; <paramref name="corner"/> is relative to the shorter side.</summary>
    public static void RoundedBox(float x, float y, float w, float h, float corner, float aspect, Color c)
    {
        // raylib rounds relative to the shorter side of the rectangle in the space it is drawn; our unit space is
        // stretched by the aspect, so correct for it by drawing in a box whose shape matches the screen's.
        float sx = aspect >= 1f ? aspect : 1f;
        float sy = aspect >= 1f ? 1f : 1f / aspect;
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / sx, 1f / sy, 1f);
        var r = new Rectangle(x * sx, y * sy, w * sx, h * sy);
        float shortSide = Math.Min(r.Width, r.Height);
        float roundness = Math.Clamp(corner * 2f / Math.Max(shortSide, 1e-4f), 0f, 1f);
        if (roundness <= 0.001f) Raylib.DrawRectangleRec(r, c);
        else Raylib.DrawRectangleRounded(r, roundness, Corner(roundness * shortSide * 0.5f, 12), c);
        Rlgl.PopMatrix();
    }

    private static void DrawHeart(Color c)
    {
        int need = Segments(1f, 96);
        Fan(need <= 24 ? Hearts[0] : need <= 48 ? Hearts[1] : Hearts[2], c);
        Shine(new Vector2(-0.45f, -0.42f), 0.2f, c);
    }

    private static void DrawCoin(Color c)
    {
        var rim = Shade(c, 0.78f);
        Raylib.DrawCircleSector(Vector2.Zero, 1f, 0f, 360f, Segments(1f, 64), rim);
        Raylib.DrawCircleSector(new Vector2(0f, -0.04f), 0.86f, 0f, 360f, Segments(0.86f, 64), c);
        Raylib.DrawRing(new Vector2(0f, -0.04f), 0.6f, 0.68f, 0f, 360f, Segments(0.68f, 64), Shade(c, 0.86f));
        Raylib.DrawRectangleRounded(new Rectangle(-0.13f, -0.42f, 0.26f, 0.76f), 1f, Corner(0.13f, 8), Shade(c, 0.84f));
        var light = Tint(c, 0.55f, 0.55f);
        Raylib.DrawRing(new Vector2(0f, -0.04f), 0.72f, 0.8f, 200f, 250f, Arc(0.8f, 250f - 200f, 16), light);
    }

    private static void DrawSunburst(Color c)
    {
        const int rays = 14;
        Rlgl.CheckRenderBatchLimit(rays * 3);
        Rlgl.Begin(RlTriangles);
        for (int i = 0; i < rays; i++)
        {
            float a0 = i * MathF.Tau / rays;
            float a1 = a0 + MathF.Tau / rays * 0.5f;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(0f, 0f);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            Rlgl.Vertex2f(MathF.Cos(a1), MathF.Sin(a1));
            Rlgl.Vertex2f(MathF.Cos(a0), MathF.Sin(a0));
        }
        Rlgl.End();
        var glow = new Color(c.R, c.G, c.B, (byte)(c.A * 0.35f));
        Raylib.DrawCircleSector(Vector2.Zero, 0.42f, 0f, 360f, Segments(0.42f, 48), glow);
    }

    private static void DrawMagnet(Color c)
    {
        var tip = Tint(new Color((byte)226, (byte)232, (byte)240, c.A), 0.2f, 0f);
        // a horseshoe opening upwards: the bend at the bottom, the legs up, light tips
        Raylib.DrawRing(new Vector2(0f, 0.12f), 0.4f, 0.86f, 0f, 180f, Arc(0.86f, 180f - 0f, 40), c);
        Raylib.DrawRectangleRec(new Rectangle(-0.86f, -0.5f, 0.46f, 0.63f), c);
        Raylib.DrawRectangleRec(new Rectangle(0.4f, -0.5f, 0.46f, 0.63f), c);
        Raylib.DrawRectangleRec(new Rectangle(-0.86f, -0.88f, 0.46f, 0.4f), tip);
        Raylib.DrawRectangleRec(new Rectangle(0.4f, -0.88f, 0.46f, 0.4f), tip);
        Shine(new Vector2(-0.63f, -0.1f), 0.08f, c);
    }

    private static void DrawGear(Color c)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float deg = i * 360f / teeth;
            Raylib.DrawRectanglePro(new Rectangle(0f, 0f, 0.38f, 1.9f), new Vector2(0.19f, 0.95f), deg, c);
        }
        Raylib.DrawCircleSector(Vector2.Zero, 0.74f, 0f, 360f, Segments(0.74f, 48), c);
        Raylib.DrawCircleSector(Vector2.Zero, 0.3f, 0f, 360f, Segments(0.3f, 32), Shade(c, 0.62f));
    }

    private static void DrawLock(Color c, float aspect)
    {
        var shackle = Shade(c, 0.8f);
        Raylib.DrawRing(new Vector2(0f, -0.25f), 0.34f, 0.56f, 180f, 360f, Arc(0.56f, 360f - 180f, 32), shackle);
        Raylib.DrawRectangleRec(new Rectangle(-0.56f, -0.26f, 0.22f, 0.3f), shackle);
        Raylib.DrawRectangleRec(new Rectangle(0.34f, -0.26f, 0.22f, 0.3f), shackle);
        RoundedBox(-0.8f, -0.1f, 1.6f, 1.0f, 0.18f, aspect, c);
        var hole = Shade(c, 0.5f);
        Raylib.DrawCircleSector(new Vector2(0f, 0.28f), 0.15f, 0f, 360f, Segments(0.15f, 24), hole);
        Raylib.DrawRectangleRec(new Rectangle(-0.06f, 0.3f, 0.12f, 0.3f), hole);
    }

    private static void DrawRestart(Color c)
    {
        // an arc round most of the circle, open at the top right, with the head at its upper end pointing on
        const float start = -20f, end = 250f, inner = 0.48f, outer = 0.76f;
        Raylib.DrawRing(Vector2.Zero, inner, outer, start, end, Arc(outer, end - start, 40), c);
        float a = end * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-radial.Y, radial.X);
        Triangle(radial * 0.26f, radial * 0.98f, radial * 0.62f + along * 0.42f, c);
    }

    private static void DrawShare(Color c)
    {
        var top = new Vector2(0.5f, -0.56f);
        var left = new Vector2(-0.52f, 0f);
        var bottom = new Vector2(0.5f, 0.56f);
        Raylib.DrawLineEx(left, top, 0.18f, c);
        Raylib.DrawLineEx(left, bottom, 0.18f, c);
        Raylib.DrawCircleSector(top, 0.3f, 0f, 360f, Segments(0.3f, 24), c);
        Raylib.DrawCircleSector(left, 0.3f, 0f, 360f, Segments(0.3f, 24), c);
        Raylib.DrawCircleSector(bottom, 0.3f, 0f, 360f, Segments(0.3f, 24), c);
    }

    private static void DrawMouse(Color c, float aspect)
    {
        RoundedBox(-0.56f, -0.9f, 1.12f, 1.8f, 0.54f, aspect, c);
        var mark = Shade(c, 0.6f);
        Raylib.DrawRectangleRec(new Rectangle(-0.56f, -0.2f, 1.12f, 0.08f), mark);
        Raylib.DrawRectangleRec(new Rectangle(-0.04f, -0.9f, 0.08f, 0.74f), mark);
        RoundedBox(-0.09f, -0.62f, 0.18f, 0.3f, 0.09f, aspect, mark);
    }

    private static void DrawKeys(Color c, float aspect)
    {
        var mark = Shade(c, 0.55f);
        RoundedBox(-1f, -0.6f, 0.92f, 1.2f, 0.22f, aspect, c);
        RoundedBox(0.08f, -0.6f, 0.92f, 1.2f, 0.22f, aspect, c);
        Triangle(new Vector2(-0.76f, 0f), new Vector2(-0.3f, -0.3f), new Vector2(-0.3f, 0.3f), mark);
        Triangle(new Vector2(0.76f, 0f), new Vector2(0.3f, -0.3f), new Vector2(0.3f, 0.3f), mark);
    }

    /// <summary>A filled triangle in either winding (raylib draws only one).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c2, Color c)
    {
        float cross = (b.X - a.X) * (c2.Y - a.Y) - (b.Y - a.Y) * (c2.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c2, c);
        else Raylib.DrawTriangle(a, c2, b, c);
    }

    /// <summary>A thick polyline with round joints and caps.</summary>
    private static void Stroke(Color c, float thickness, params ReadOnlySpan<Vector2> points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Raylib.DrawLineEx(points[i], points[i + 1], thickness, c);
        foreach (var p in points) Raylib.DrawCircleSector(p, thickness * 0.5f, 0f, 360f, Segments(thickness * 0.5f, 16), c);
    }

    private static void Fan(Vector2[] outline, Color c)
    {
        var pts = Scratch;
        pts[0] = new Vector2(0f, 0.05f);
        int n = Math.Min(outline.Length, pts.Length - 2);
        // the outline runs clockwise on screen; a fan wants the reverse
        for (int i = 0; i < n; i++) pts[1 + i] = outline[n - 1 - i];
        pts[n + 1] = pts[1];
        fixed (Vector2* p = pts) Raylib.DrawTriangleFan(p, n + 2, c);
    }

    private static void Shine(Vector2 at, float radius, Color c) =>
        Raylib.DrawCircleSector(at, radius, 0f, 360f, Segments(radius, 20), new Color((byte)255, (byte)255, (byte)255, (byte)(c.A * 0.4f)));

    public static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Color Tint(Color c, float towardWhite, float alphaLoss) => new(
        (byte)(c.R + (255 - c.R) * towardWhite), (byte)(c.G + (255 - c.G) * towardWhite), (byte)(c.B + (255 - c.B) * towardWhite),
        (byte)(c.A * (1f - alphaLoss)));

    private static Vector2[] HeartOutline(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = -(13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t));
            pts[i] = new Vector2(x / 16.5f, (y - 2.5f) / 14.8f);
        }
        return pts;
    }

    private static Vector2[] StarOutline(int points, float inner)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? 1f : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.05f);
        }
        return pts;
    }
}
