/*
 * Paints the title sequence as a function of the playback time alone, so a frame can be drawn for
 * any moment without the ones before it. Draw first stores the column, the world picture and the
 * canvas scale in fields, which the helpers P, R and the drawing methods rely on; none of them may
 * run before that. The layers are then painted back to front: sky, sun, clouds, water, steps,
 * ball, title, sparkles and tagline. A final copy of the sky fades in over them all. Positions are
 * in UI canvas units with y growing downwards, and the easing functions at the end shape the
 * movements.
 */
using KestrelHop.Content;
using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Intro;

/// <summary>
/// The title sequence: pastel steps pop up over the water, a ball hops up them, the name drops in letter by
/// letter, and the picture settles back to the plain sky the intro scene rests on.
/// </summary>
internal sealed class TitleClipRenderer : IClipRenderer
{
    /// <summary>
    /// Step i starts growing at 0.15 + 0.12 * i seconds and takes 0.35, so the sixth starts at 0.75
    /// and is full size at 1.10, well before the ball gets there.
    /// </summary>
    private const float StepsStart = 0.15f, StepGap = 0.12f;
    /// <summary>
    /// Six steps make five hops of 0.3 s, so the ball leaves the first step at 0.85 and lands on
    /// the top one at 2.35.
    /// </summary>
    private const float HopsStart = 0.85f, HopTime = 0.3f;
    /// <summary>
    /// Letters are numbered across both words: the last of the ten starts at 1.25 + 9 * 0.055 =
    /// 1.745 s and is at rest half a second later.
    /// </summary>
    private const float TitleStart = 1.25f, LetterGap = 0.055f;
    private const float FadeOut = 0.45f;
    /// <summary>
    /// The index of a word also picks its entry in LetterColors, WordSizes and WordRows, so the
    /// four arrays must keep the same length.
    /// </summary>
    private static readonly string[] Words = ["Kestrel", "Hop"];
    /// <summary>
    /// The number of colours is also the number of steps: another one adds a step and a hop, and
    /// delays the landing and the sparkles by 0.3 s.
    /// </summary>
    private static readonly Color[] StepColors =
    [
        Hex(0xFF9EAA), Hex(0xFFC98B), Hex(0xFFE57F), Hex(0x9DE6B8), Hex(0x8CCBFF), Hex(0xC3A6FF),
    ];
    private static readonly Color[] LetterColors = [Hex(0xFFFFFF), Hex(0xFFF4E6)];
    private static readonly float[] WordSizes = [205f, 230f];
    private static readonly float[] WordRows = [560f, 790f];
    /// <summary>
    /// One owner object and one string per letter, built once, so that repeated letters such as the
    /// two e's in Kestrel have separate owners and drawing creates neither anew.
    /// </summary>
    private readonly object[][] letterOwners;
    private readonly string[][] letters;
    /// <summary>
    /// Set at the start of each Draw from the current layout, so a resized window is followed on
    /// the next frame.
    /// </summary>
    private Letterbox view;
    private Letterbox backdrop;
    private float s;

    public TitleClipRenderer()
    {
        letterOwners = new object[Words.Length][];
        letters = new string[Words.Length][];
        for (int w = 0; w < Words.Length; w++)
        {
            letterOwners[w] = new object[Words[w].Length];
            letters[w] = new string[Words[w].Length];
            for (int i = 0; i < Words[w].Length; i++)
            {
                letterOwners[w][i] = new object();
                letters[w][i] = Words[w][i].ToString();
            }
        }
    }

    /// <summary>The sky gradient is laid opaque over the whole world picture first, from the first frame to the last.</summary>
    public bool CoversWorld => true;

    public void Draw(float time, float length, in WindowLayout layout, TextDrawer text)
    {
        // laid out on the UI canvas in the column; the sky and the water reach across the whole world picture
        view = layout.Column;
        backdrop = layout.World;
        s = UiCanvas.BaseScaleFor(view.Width, view.Height);
        float t = time;

        Raylib.DrawRectangleGradientV(backdrop.X, backdrop.Y, backdrop.Width, backdrop.Height,
            IntroSceneBuilder.SkyTop.ToColor(), IntroSceneBuilder.SkyBottom.ToColor());
        DrawSun(t);
        DrawClouds(t);
        DrawWater(t);
        DrawSteps(t);
        DrawBall(t);
        DrawTitle(t, text);
        DrawSparkles(t);
        DrawTagline(t, text);

        // Runs from 0 to 1 over the clip's last 0.45 s, and is 0.5 when 0.225 s are left. Smooth
        // clamps, so a time past the end keeps the sky fully opaque.
        float fade = Smooth((t - (length - FadeOut)) / FadeOut);
        if (fade > 0f)
        {
            var top = IntroSceneBuilder.SkyTop.ToColor(fade);
            var bottom = IntroSceneBuilder.SkyBottom.ToColor(fade);
            Raylib.DrawRectangleGradientV(backdrop.X, backdrop.Y, backdrop.Width, backdrop.Height, top, bottom);
        }
    }

    private void DrawSun(float t)
    {
        // The sun rises by 30 units, from y 330 to 300, in the first 2.5 s. The two halos pulse by
        // 3 percent while the core keeps its size.
        var c = P(820f, 330f - 30f * Smooth(t / 2.5f));
        float pulse = 1f + 0.03f * MathF.Sin(t * 3f);
        Raylib.DrawCircleV(c, 190f * s * pulse, new Color(255, 240, 200, 60));
        Raylib.DrawCircleV(c, 140f * s * pulse, new Color(255, 236, 190, 90));
        Raylib.DrawCircleV(c, 96f * s, new Color(255, 246, 214, 255));
    }

    private void DrawClouds(float t)
    {
        // The numbers multiplied by t are speeds in canvas units per second; the middle cloud
        // drifts left, against the other two.
        Cloud(P(180f + t * 22f, 260f), 1.0f);
        Cloud(P(640f - t * 14f, 470f), 0.75f);
        Cloud(P(930f + t * 10f, 880f), 0.6f);
    }

    private void Cloud(Vector2 at, float k)
    {
        // k scales the whole cloud, because the puffs and the flat base are all sized and placed
        // from r.
        var c = new Color(255, 255, 255, 215);
        float r = 56f * s * k;
        Raylib.DrawCircleV(at + new Vector2(-r * 1.1f, r * 0.25f), r * 0.8f, c);
        Raylib.DrawCircleV(at, r, c);
        Raylib.DrawCircleV(at + new Vector2(r * 1.05f, r * 0.2f), r * 0.85f, c);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - r * 1.9f, at.Y, r * 3.8f, r * 0.95f), 1f, 12, c);
    }

    private void DrawWater(float t)
    {
        // Painted from the farthest band to the nearest: each fills down to the bottom, so the
        // next, lower one must cover it. A growing phase moves the crests left and a falling one
        // right, so the middle band runs against its neighbours.
        Wave(1560f, 26f, 0.010f, t * 1.6f, Hex(0x9FE3DC));
        Wave(1640f, 22f, 0.013f, -t * 2.1f + 1.3f, Hex(0x74CFCB));
        Wave(1730f, 18f, 0.016f, t * 2.6f + 2.1f, Hex(0x56B8C2));
    }

    /// <summary>A band of water from a sine crest down to the bottom of the picture, across the whole backdrop.</summary>
    private void Wave(float y, float amp, float freq, float phase, Color c)
    {
        const float w = UiCanvas.Width / 48f;
        float bottom = backdrop.Y + backdrop.Height;
        // the crest continues on either side of the column, in canvas units
        float left = (backdrop.X - view.X) / s, right = (backdrop.X + backdrop.Width - view.X) / s;
        // Starts on a multiple of the strip width at or left of the picture's edge, which ties the
        // strip borders to the canvas and not to the window's size. For example, with strips of
        // 20, a left edge of -50 and a right edge of 50, first is -60 and six strips reach 60.
        float first = MathF.Floor(left / w) * w;
        int strips = (int)MathF.Ceiling((right - first) / w);
        for (int i = 0; i < strips; i++)
        {
            float x0 = first + i * w, x1 = x0 + w;
            float y0 = y + MathF.Sin(x0 * freq + phase) * amp;
            float y1 = y + MathF.Sin(x1 * freq + phase) * amp;
            var a = P(x0, y0);
            var b = P(x1, y1);
            // Both triangles list their corners counter-clockwise on screen, as raylib requires;
            // in the other order they would be culled and the water would vanish.
            Raylib.DrawTriangle(a, new Vector2(a.X, bottom), new Vector2(b.X, bottom), c);
            Raylib.DrawTriangle(a, new Vector2(b.X, bottom), b, c);
        }
    }

    /// <summary>
    /// The centre of a step's top face: the stairs climb right from (165, 1545) for step 0 to (915,
    /// 1015) for step 5.
    /// </summary>
    private static Vector2 StepTop(int i) => new(165f + i * 150f, 1545f - i * 106f);

    private void DrawSteps(float t)
    {
        for (int i = 0; i < StepColors.Length; i++)
        {
            // Back goes past 1 on the way, so a step swells to about 1.12 times its size before it
            // settles.
            float k = Back((t - StepsStart - i * StepGap) / 0.35f);
            if (k <= 0f) continue;
            var top = StepTop(i);
            float w = 190f * k, h = 46f * k, depth = 38f * k;
            var c = StepColors[i];
            var side = ShapePainter.Shade(c, 0.78f);
            var r = R(top.X - w * 0.5f, top.Y - h * 0.5f + depth, w, h);
            Raylib.DrawRectangleRounded(r, 0.5f, 10, side);
            // Fills the gap between the lower rounded shape and the top face, which is painted
            // last so that it covers the upper edge of the side.
            Raylib.DrawRectangleRec(R(top.X - w * 0.5f, top.Y, w, depth), side);
            Raylib.DrawRectangleRounded(R(top.X - w * 0.5f, top.Y - h * 0.5f, w, h), 0.5f, 10, c);
            Raylib.DrawRectangleRounded(R(top.X - w * 0.36f, top.Y - h * 0.32f, w * 0.5f, h * 0.22f), 1f, 8, new Color(255, 255, 255, 90));
        }
    }

    /// <summary>Where the ball is: hopping from step to step, then resting on the top one.</summary>
    private Vector2 BallAt(float t, out float squash, out Vector2 ground)
    {
        // The ball's centre rests 40 units above StepTop; DrawBall adds the same 40 back to place
        // the shadow, so the two must change together.
        squash = 1f;
        ground = StepTop(0) - new Vector2(0f, 40f);
        int last = StepColors.Length - 1;
        float u = (t - HopsStart) / HopTime;
        if (u < 0f)
        {
            // drops onto the first step
            float k = Smooth((t - (HopsStart - 0.3f)) / 0.3f);
            var start = StepTop(0) - new Vector2(0f, 40f);
            return start - new Vector2(0f, (1f - k) * 900f);
        }
        // u is not negative here, so the cast rounds down. At t = 1.3, u is 1.5: hop 1, halfway
        // from step 1 to step 2, lifted by the full 150 units and stretched to 1.08.
        int hop = (int)u;
        if (hop >= last)
        {
            float since = t - HopsStart - last * HopTime;
            // A dying wobble after the landing: 0.82 at the moment of touching down, then swinging
            // around 1 and settling there.
            squash = 1f - 0.18f * MathF.Exp(-since * 9f) * MathF.Cos(since * 26f);
            ground = StepTop(last) - new Vector2(0f, 40f);
            return ground;
        }
        float f = u - hop;
        var a = StepTop(hop) - new Vector2(0f, 40f);
        var b = StepTop(hop + 1) - new Vector2(0f, 40f);
        var p = Vector2.Lerp(a, b, f);
        // The shadow belongs to the step being left for the first half of the hop and to the next
        // one from the middle on.
        ground = f < 0.5f ? a : b;
        p.Y -= MathF.Sin(f * MathF.PI) * 150f;
        // Each hop starts flattened at 0.82 and is back to 1 after 12 percent of its time; from
        // there the ball is stretched upwards while in the air.
        squash = f < 0.12f ? 0.82f + f * 1.5f : 1f + 0.08f * MathF.Sin(f * MathF.PI);
        return p;
    }

    private void DrawBall(float t)
    {
        // The same 0.3 s lead as the fall in BallAt; before it the ball is not shown at all.
        if (t < HopsStart - 0.3f) return;
        var at = BallAt(t, out float squash, out var ground);
        float r = 38f;
        // Lowers the centre by what the flattening takes off the radius, so the ball's underside
        // stays put: at 0.82 the centre drops 6.84 units and the half height is 31.16, together
        // still 38.
        var c = P(at.X, at.Y + r * (1f - squash));
        // the shadow stays on the step below and shrinks as the ball rises
        float lift = Math.Clamp((ground.Y - at.Y) / 300f, 0f, 1f);
        var shadowAt = P(at.X, ground.Y + 40f);
        // At a height of 300 units or more the shadow is down to 0.4 of its size and its alpha
        // from 60 to 24.
        float k = 1f - 0.6f * lift;
        Raylib.DrawEllipse((int)shadowAt.X, (int)shadowAt.Y, r * 0.9f * s * k, r * 0.25f * s * k, new Color(40, 50, 90, (int)(60 * k)));
        // Widening by the square root of the squash keeps width squared times height constant, so
        // the ball seems to keep its volume: at 0.82 it is about 42 units wide from the centre
        // instead of 38.
        float rx = r * s / MathF.Sqrt(squash), ry = r * s * squash;
        Raylib.DrawEllipse((int)c.X, (int)c.Y, rx, ry, Hex(0xFF7E6B));
        Raylib.DrawEllipse((int)(c.X + rx * 0.12f), (int)(c.Y + ry * 0.15f), rx * 0.82f, ry * 0.78f, Hex(0xFF927F));
        Raylib.DrawEllipse((int)(c.X - rx * 0.35f), (int)(c.Y - ry * 0.38f), rx * 0.28f, ry * 0.22f, new Color(255, 255, 255, 200));
    }

    private void DrawTitle(float t, TextDrawer text)
    {
        // no letter has dropped in yet: not even measured, so the first frames need no font
        if (t <= TitleStart) return;
        // Not reset between the words, so Hop starts after Kestrel's seven letters, at 1.635 s.
        int n = 0;
        for (int w = 0; w < Words.Length; w++)
        {
            string word = Words[w];
            float size = WordSizes[w] * s;
            // measure the word from its letters so each letter can move on its own
            float total = 0f;
            for (int i = 0; i < word.Length; i++) total += LetterWidth(text, w, i, size);
            float x = view.X + view.Width * 0.5f - total * 0.5f;
            for (int i = 0; i < word.Length; i++, n++)
            {
                float lw = LetterWidth(text, w, i, size);
                float k = (t - TitleStart - n * LetterGap) / 0.5f;
                if (k <= 0f)
                {
                    x += lw;
                    continue;
                }
                float drop = Elastic(k);
                // A letter starts 420 units above its row. Elastic passes 1 on the way, which
                // carries it up to about 60 units below the row before it swings back.
                float y = P(0f, WordRows[w]).Y - (1f - drop) * 420f * s;
                // Neighbouring letters tilt in opposite directions, 12 degrees at first and none
                // once the drop is over.
                float wobble = (1f - Math.Min(1f, k)) * 12f * (i % 2 == 0 ? 1f : -1f);
                var layout = text.Layout(letterOwners[w][i], letters[w][i], true, size, 0f);
                var center = new Vector2(x + lw * 0.5f, y);
                float alpha = Math.Min(1f, k * 3f);
                // Moving the origin to the letter's centre before rotating makes it turn about
                // itself; the text is therefore drawn at zero, and the matrix must be popped
                // before the next letter.
                Rlgl.PushMatrix();
                Rlgl.Translatef(center.X, center.Y, 0f);
                Rlgl.Rotatef(wobble, 0f, 0f, 1f);
                var shadow = new Color(70, 86, 150, (int)(120 * alpha));
                var outline = new Color(255, 130, 120, (int)(255 * alpha));
                text.Draw(layout, new Vector2(0f, 10f * s), size, TextAlign.Center, 0f, shadow);
                text.Draw(layout, Vector2.Zero, size, TextAlign.Center, 0f, Fade(LetterColors[w], alpha), default, outline);
                Rlgl.PopMatrix();
                x += lw;
            }
        }
    }

    private float LetterWidth(TextDrawer text, int word, int letter, float size)
    {
        var layout = text.Layout(letterOwners[word][letter], letters[word][letter], true, size, 0f);
        // Scales the layout's width from the font's base size to the wanted one and adds a gap of
        // 4 units. The same value serves for centring the word and for advancing along it, so the
        // two agree.
        return layout.MaxWidth * size / FontSet.BaseSize + 4f * s;
    }

    private void DrawSparkles(float t)
    {
        // The moment the ball lands on the top step, 2.35 s, worked out from the same constants as
        // in BallAt; the burst ends 0.7 s later.
        float landed = HopsStart + (StepColors.Length - 1) * HopTime;
        float k = (t - landed) / 0.7f;
        if (k <= 0f || k >= 1f) return;
        var origin = StepTop(StepColors.Length - 1) - new Vector2(0f, 40f);
        for (int i = 0; i < 9; i++)
        {
            // Spreads nine stars over an arc above the step, from 18 degrees over the right
            // horizon through straight up at i = 4 to 18 degrees over the left. The angle is
            // negative because y grows downwards.
            float a = -MathF.PI * (0.1f + 0.8f * i / 8f);
            float dist = 60f + 170f * Smooth(k);
            var p = P(origin.X + MathF.Cos(a) * dist, origin.Y + MathF.Sin(a) * dist);
            float size = (1f - k) * 22f * s;
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.X, p.Y, 0f);
            Rlgl.Rotatef(k * 180f + i * 40f, 0f, 0f, 1f);
            // The star's size comes from the matrix, shrinking from 22 units to nothing as it
            // flies out from 60 to 230 units.
            Rlgl.Scalef(size, size, 1f);
            ShapePainter.Draw(UiShape.Star, StepColors[i % StepColors.Length], 1f, 0f, t);
            Rlgl.PopMatrix();
        }
    }

    private void DrawTagline(float t, TextDrawer text)
    {
        // Fades in from 2.1 to 2.5 s while rising 30 units to its row at y 940.
        float k = Smooth((t - 2.1f) / 0.4f);
        if (k <= 0f) return;
        float size = 52f * s;
        var layout = text.Layout(this, "hop up, steer, never fall", false, size, 0f);
        var at = P(520f, 940f + (1f - k) * 30f);
        text.Draw(layout, at, size, TextAlign.Center, 0f, new Color(70, 86, 150, (int)(230 * k)));
    }

    /// <summary>
    /// Turns canvas units into screen pixels within the column; sizes that bypass P and R have to
    /// be multiplied by s themselves.
    /// </summary>
    private Vector2 P(float x, float y) => new(view.X + x * s, view.Y + y * s);

    private Rectangle R(float x, float y, float w, float h) => new(view.X + x * s, view.Y + y * s, w * s, h * s);

    private static Color Fade(Color c, float a) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(a, 0f, 1f)));

    private static Color Hex(uint rgb) => Rgba.FromHex(rgb).ToColor();

    private static float Smooth(float x)
    {
        // The clamp lets callers pass times before the start or after the end, which read as 0 and
        // 1.
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Overshoots a little and settles: for things that pop in.</summary>
    private static float Back(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        const float c = 1.9f;
        float u = x - 1f;
        // With u running from -1 to 0 this is 1 - 2.9 + 1.9 = 0 at the start and 1 at the end, so
        // it meets the two early returns without a jump.
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }

    /// <summary>Falls in and bounces to rest.</summary>
    private static float Elastic(float x)
    {
        if (x <= 0f) return 0f;
        if (x >= 1f) return 1f;
        // The cosine swings around the target while the power of two shrinks the swing; at x = 1
        // what is left is below 0.002, so the early return shows no visible jump.
        return 1f - MathF.Pow(2f, -9f * x) * MathF.Cos(x * MathF.PI * 3.2f);
    }
}
