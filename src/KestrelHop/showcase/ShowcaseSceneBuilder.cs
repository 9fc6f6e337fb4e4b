/*
 * Lays out a fixed display scene by hand, one sample for each drawing feature. Build makes the
 * camera and the light, then the world and the HUD, which share no nodes and could be changed
 * separately. World objects mostly come from Solid and are placed by stair number, each stair
 * being 0.55 higher and 1.3 further along z than the last. HUD elements go through Place, which
 * takes canvas points even for nested nodes. Motion comes from small behaviours added to the
 * nodes, so nothing here runs after the scene is built.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Showcase;

/// <summary>
/// A scene with one of every kind of thing the game draws: lit low-poly meshes with and without vertex colours,
/// emission and unlit surfaces, a fading transparent copy, rippling water, bursts, world text, and a HUD with
/// every UI shape, fills, a texture, buttons and an animation. A debug scene for looking at the backend.
/// </summary>
public static class ShowcaseSceneBuilder
{
    /// <summary>
    /// Alternated by stair number; the first is also the colour of the fading copy.
    /// </summary>
    private static readonly Rgba[] StairColors = [Rgba.FromHex(0xBDEBD6), Rgba.FromHex(0xFFF1D6)];

    public static void Build()
    {
        var cameraNode = new Node("Main Camera") { Tag = "MainCamera" };
        var camera = cameraNode.AddComponent<Camera>();
        camera.SkyTop = Rgba.FromHex(0x8FCBFF);
        camera.SkyBottom = Rgba.FromHex(0xFFE6D2);
        camera.FieldOfView = 58f;
        // Above and behind the first stair, which sits at the origin, and pitched 24 degrees to
        // look along the flight.
        cameraNode.Position = new Vec3(0f, 5.2f, -5.6f);
        cameraNode.EulerAngles = new Vec3(24f, 0f, 0f);

        var lightNode = new Node("Sun Light");
        var light = lightNode.AddComponent<Light>();
        light.Color = new Rgba(1f, 0.96f, 0.9f);
        light.Intensity = 0.8f;
        light.Ambient = new Rgba(0.6f, 0.62f, 0.74f);
        lightNode.EulerAngles = new Vec3(52f, -35f, 0f);

        BuildWorld();
        BuildHud();
    }

    private static void BuildWorld()
    {
        // One mesh shared by the eight stairs and the fading copy. It is 0.5 high, so the top of
        // stair i is at i × 0.55 + 0.25; its depth of 1.15 against a step of 1.3 leaves a gap of
        // 0.15.
        var stair = LowPoly.Box(new Vec3(3.5f, 0.5f, 1.15f), "Stair");
        for (int i = 0; i < 8; i++)
        {
            var n = Solid("Stair " + i, stair, StairColors[i % 2]);
            n.Position = new Vec3(0f, i * 0.55f, i * 1.3f);
        }

        // a stair skin painted per vertex: warm top, cooler sides
        var painted = LowPoly.Box(new Vec3(3.5f, 0.5f, 1.15f), "Painted stair");
        // Needs its own mesh, since colours are stored on the mesh and would otherwise show on all
        // the stairs. There must be one colour per vertex.
        painted.Colors = new Rgba[painted.Vertices.Length];
        // Vertices are not shared between faces, so a top vertex has a normal of exactly up and
        // passes the 0.5 test, while side and bottom vertices have Y of 0 or -1 and get the cooler
        // colour.
        for (int i = 0; i < painted.Colors.Length; i++)
            painted.Colors[i] = painted.Normals[i].Y > 0.5f ? Rgba.FromHex(0xFFD1DC) : Rgba.FromHex(0xC9B8FF);
        // Continues the flight as stair 8, at height 4.4 and z 10.4.
        Solid("Painted stair", painted, Rgba.White).Position = new Vec3(0f, 8 * 0.55f, 8 * 1.3f);

        // the copy a landing leaves behind, fading
        var copy = Solid("Fading copy", stair, StairColors[0].WithAlpha(0.35f));
        // Solid gives each node its own material, so this flag does not reach the stairs that use
        // the same mesh.
        copy.GetComponent<MeshRenderer>()!.Material!.Transparent = true;
        copy.Position = new Vec3(0f, -0.35f, -1.3f);
        copy.LocalScale = new Vec3(1.08f, 1.08f, 1.08f);

        var ball = Solid("Ball", LowPoly.Ball(), Rgba.FromHex(0xFF8A7A));
        ball.LocalScale = new Vec3(0.55f);
        // Stair 1's height, plus half its thickness, plus just over the ball's scaled radius of
        // 0.275, so the ball rests on the tread.
        ball.Position = new Vec3(0.2f, 0.55f + 0.25f + 0.28f, 1.3f);
        ball.AddComponent<Bob>();

        var coinMesh = LowPoly.Cylinder(14, "Coin");
        for (int i = 0; i < 3; i++)
        {
            // The pivot spins about the vertical while the child keeps its tilt; on a single node
            // the two rotations would get mixed.
            var pivot = new Node("Coin " + i);
            // Coin i hangs 0.4 above the top of stair 2 + i: the first is at height 1.75 and z
            // 2.6.
            pivot.Position = new Vec3(-1.1f + i * 0.0f, 2 * 0.55f + 0.65f + i * 0.55f, 2 * 1.3f + i * 1.3f);
            pivot.AddComponent<Spin>().degreesPerSecond = new Vec3(0f, 140f, 0f);
            var coin = Solid("Coin face", coinMesh, Rgba.FromHex(0xFFCF4A), 0.25f);
            coin.SetParent(pivot, false);
            // Tips the cylinder's axis to the horizontal so the coin stands on edge; the Y scale
            // of 0.08 is then its thickness.
            coin.LocalEulerAngles = new Vec3(90f, 0f, 0f);
            coin.LocalScale = new Vec3(0.45f, 0.08f, 0.45f);
        }

        var spike = Solid("Obstacle", LowPoly.Cone(7, "Spike"), Rgba.FromHex(0xFF6F7D));
        // The cone's origin is at its base, so the height of stair 3's top, 1.9, is enough with no
        // half height added.
        spike.Position = new Vec3(1.1f, 3 * 0.55f + 0.25f, 3 * 1.3f);
        spike.LocalScale = new Vec3(0.55f, 0.75f, 0.55f);

        var box = Solid("Mystery box", LowPoly.Box(new Vec3(0.5f, 0.5f, 0.5f)), Rgba.FromHex(0xB9A2FF), 0.2f);
        // Centred 0.4 above the top of stair 5.
        box.Position = new Vec3(-1.1f, 5 * 0.55f + 0.65f, 5 * 1.3f);
        box.AddComponent<Spin>().degreesPerSecond = new Vec3(25f, 80f, 0f);

        // Two subdivisions give 320 facets, for a rounder outline at a diameter of 7.
        var sun = Solid("Sun", LowPoly.Ball("Sun", 2), Rgba.FromHex(0xFFF3C4));
        sun.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        sun.Position = new Vec3(26f, 7f, 95f);
        sun.LocalScale = new Vec3(7f);

        var water = new Node("Water");
        water.Position = new Vec3(0f, -1.3f, -8f);
        water.AddComponent<WaterRipple>();

        var burst = new Node("Coin burst");
        // The same point as the first coin; move the two together.
        burst.Position = new Vec3(-1.1f, 1.75f, 2.6f);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.StartColor = Rgba.FromHex(0xFFD75E);
        // Zero alpha at the end lets the particles fade out.
        fx.EndColor = Rgba.FromHex(0xFFF6C8).WithAlpha(0f);
        fx.Count = 14;
        fx.Speed = 2.6f;
        fx.Size = 0.14f;
        burst.AddComponent<BurstLoop>();

        var bonus = new Node("Bonus text");
        bonus.Position = new Vec3(0.6f, 4 * 0.55f + 0.9f, 4 * 1.3f);
        var label = bonus.AddComponent<TextMesh>();
        label.Text = "+2";
        label.Color = Rgba.FromHex(0xFFE066);
        label.CharacterSize = 0.7f;
        // Takes the node's position as its resting point and looks for the TextMesh on the same
        // node when it starts. Halfway through its period the text has risen 0.6 and its alpha is
        // 0.75.
        bonus.AddComponent<RiseAndFade>();
    }

    /// <summary>
    /// Makes a root node at the origin with a new material, so callers can change the material
    /// freely; the mesh is used as passed and may be shared.
    /// </summary>
    private static Node Solid(string name, Mesh mesh, Rgba color, float emission = 0f)
    {
        var n = new Node(name);
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Name = name, Color = color, Emission = emission };
        return n;
    }

    /// <summary>
    /// Positions are canvas points, with the layout centred on x 540. Where elements belong
    /// together, such as an icon and its button, their points are repeated and have to be moved
    /// together.
    /// </summary>
    private static void BuildHud()
    {
        var canvasNode = new Node("HUD");
        canvasNode.AddComponent<UiCanvas>();

        Text(canvasNode, "128", new Vector2(540f, 190f), 150f, Rgba.White, bold: true);
        Text(canvasNode, "BEST 342", new Vector2(540f, 300f), 46f, Rgba.White.WithAlpha(0.9f));

        // Hearts at x 80, 172 and 264; the third is faded, to show a lost life.
        for (int i = 0; i < 3; i++)
            Image(canvasNode, UiShape.Heart, new Vector2(80f + i * 92f, 110f), new Vector2(78f, 70f),
                i < 2 ? Rgba.FromHex(0xFF6B81) : Rgba.White.WithAlpha(0.4f));

        // A radius of half the height, 48 of 96, makes the ends fully round.
        Image(canvasNode, UiShape.RoundedRect, new Vector2(900f, 110f), new Vector2(270f, 96f), new Rgba(0.1f, 0.15f, 0.3f, 0.25f)).CornerRadius = 48f;
        Image(canvasNode, UiShape.Coin, new Vector2(820f, 110f), new Vector2(74f, 74f), Rgba.FromHex(0xFFC93C));
        // Left-aligned in a box 150 wide, which starts at x 860, just past the coin's right edge
        // at 857.
        Text(canvasNode, "57", new Vector2(935f, 110f), 64f, Rgba.White, bold: true, align: TextAlign.Left, width: 150f);

        var timer = Image(canvasNode, UiShape.Ring, new Vector2(90f, 250f), new Vector2(104f, 104f), Rgba.FromHex(0x7BD3FF));
        timer.FillMethod = FillMethod.Radial360;
        timer.Node.AddComponent<FillCycle>();
        // Shares the ring's centre, and at 54 against 104 fits inside it.
        Image(canvasNode, UiShape.Magnet, new Vector2(90f, 250f), new Vector2(54f, 54f), Rgba.FromHex(0xFF6B6B));

        var burst = Image(canvasNode, UiShape.Sunburst, new Vector2(90f, 420f), new Vector2(210f, 210f), new Rgba(1f, 0.95f, 0.6f, 0.8f));
        burst.Node.AddComponent<Spin>().degreesPerSecond = new Vec3(0f, 0f, 30f);
        // A sibling of the sunburst and not its child, so it stays upright while the rays turn.
        Image(canvasNode, UiShape.Star, new Vector2(90f, 420f), new Vector2(92f, 92f), Rgba.FromHex(0xFFD23F));

        var bar = Image(canvasNode, UiShape.RoundedRect, new Vector2(540f, 380f), new Vector2(360f, 26f), Rgba.FromHex(0x9DF0C8));
        bar.CornerRadius = 13f;
        bar.FillAmount = 0.65f;
        bar.OutlineWidth = 4f;
        bar.OutlineColor = new Rgba(1f, 1f, 1f, 0.7f);

        var preview = new Node("Preview");
        preview.SetParent(canvasNode, false);
        preview.Position = new Vec3(990f, 260f, 0f);
        var raw = preview.AddComponent<UiRawImage>();
        raw.Size = new Vector2(120f, 120f);
        raw.Texture = PreviewTexture();

        var panel = Image(canvasNode, UiShape.RoundedRect, new Vector2(540f, 1660f), new Vector2(1000f, 400f), new Rgba(1f, 1f, 1f, 0.82f));
        panel.CornerRadius = 56f;

        var play = Button(canvasNode, UiShape.RoundedRect, new Vector2(540f, 1590f), new Vector2(430f, 150f), Rgba.FromHex(0x5ED39A));
        play.CornerRadius = 75f;
        play.Shortcut = Key.Space;
        // Icon and label are children of the button, so they scale with its pulse.
        Image(play.Node, UiShape.Play, new Vector2(430f, 1590f), new Vector2(62f, 66f), Rgba.White);
        Text(play.Node, "PLAY", new Vector2(575f, 1593f), 72f, Rgba.White, bold: true, shadow: false);
        // Grows to 1.05 and returns in 1.2 seconds; the first and last keys match, so a repeat
        // shows no jump. The keys also carry the button's position, so moving the button means
        // changing all three.
        play.Node.AddComponent<AnimationPlayer>()
            .AddState(new NodeAnimation("Pulse", true, true,
                new AnimationKey(0f, new Vec3(540f, 1590f, 0f), Vec3.One),
                new AnimationKey(0.6f, new Vec3(540f, 1590f, 0f), new Vec3(1.05f, 1.05f, 1f)),
                new AnimationKey(1.2f, new Vec3(540f, 1590f, 0f), Vec3.One)) { AnimatesOpacity = false })
            .Play("Pulse");

        var settings = Button(canvasNode, UiShape.Circle, new Vector2(180f, 1590f), new Vector2(130f, 130f), Rgba.FromHex(0x8CB8FF));
        Image(settings.Node, UiShape.Gear, new Vector2(180f, 1590f), new Vector2(76f, 76f), Rgba.White);
        settings.Shortcut = Key.Escape;
        var shop = Button(canvasNode, UiShape.Circle, new Vector2(900f, 1590f), new Vector2(130f, 130f), Rgba.FromHex(0xFFB36B));
        Image(shop.Node, UiShape.Lock, new Vector2(900f, 1590f), new Vector2(70f, 74f), Rgba.White);

        var revive = Button(canvasNode, UiShape.RoundedRect, new Vector2(540f, 1760f), new Vector2(300f, 96f), Rgba.FromHex(0xFF8FA3));
        revive.CornerRadius = 50f;
        // Shows how a disabled button is drawn.
        revive.Interactable = false;
        Text(revive.Node, "REVIVE", new Vector2(540f, 1762f), 52f, Rgba.White, bold: true, shadow: false);

        UiShape[] icons = [UiShape.Check, UiShape.Cross, UiShape.Pause, UiShape.Triangle, UiShape.Rect];
        for (int i = 0; i < icons.Length; i++)
        {
            // Two chips at x 130 and 238, three at 734, 842 and 950; the gap between them holds
            // the revive button, which spans 390 to 690.
            var x = i < 2 ? 130f + i * 108f : 734f + (i - 2) * 108f;
            var chip = Button(canvasNode, UiShape.Circle, new Vector2(x, 1760f), new Vector2(88f, 88f), Rgba.FromHex(0x6F7FB0));
            Image(chip.Node, icons[i], new Vector2(x, 1760f), new Vector2(44f, 44f), Rgba.White);
        }

        // Comes after the buttons because it needs the finished play button.
        canvasNode.AddComponent<FocusOnStart>().button = play;
        // Replaces the default text; the notice is only shown, and nothing is copied.
        canvasNode.AddComponent<NoticeOnStart>().text = "Copied to the clipboard";
    }

    private static Texture2D PreviewTexture()
    {
        const int size = 32;
        var tex = new Texture2D(size, size);
        var p = tex.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four bytes per pixel, row by row: red, green, blue, alpha.
                int i = (y * size + x) * 4;
                // Squares of 8 pixels, four each way. Pixel (0, 0) is a plain one; (8, 0) falls in
                // a shaded one with red 180 + 16 = 196.
                bool check = ((x / 8) + (y / 8)) % 2 == 0;
                // The gradients peak at 242 for red and 222 for green, within a byte at this size;
                // a larger texture would need smaller factors.
                p[i] = (byte)(check ? 255 : 180 + x * 2);
                p[i + 1] = (byte)(check ? 214 : 160 + y * 2);
                p[i + 2] = (byte)(check ? 230 : 255);
                p[i + 3] = 255;
            }
        return tex;
    }

    /// <summary>A new node under <paramref name="parent"/> at canvas point <paramref name="at"/>.</summary>
    private static Node Place(Node parent, string name, Vector2 at)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        // Set as a world position after parenting, so a label inside a button is given its canvas
        // point and not an offset from the button.
        n.Position = new Vec3(at.X, at.Y, 0f);
        return n;
    }

    /// <summary>
    /// Returns the component so that callers can add corners, fills or outlines, and reach the node
    /// through it.
    /// </summary>
    private static UiImage Image(Node parent, UiShape shape, Vector2 at, Vector2 size, Rgba color)
    {
        var img = Place(parent, shape.ToString(), at).AddComponent<UiImage>();
        img.Shape = shape;
        img.Size = size;
        img.Color = color;
        return img;
    }

    /// <summary>
    /// Draws only the background shape; callers add the icon or label as a child of its node.
    /// </summary>
    private static UiButton Button(Node parent, UiShape shape, Vector2 at, Vector2 size, Rgba color)
    {
        var b = Place(parent, "Button", at).AddComponent<UiButton>();
        b.Shape = shape;
        b.Size = size;
        b.Color = color;
        return b;
    }

    private static UiText Text(Node parent, string text, Vector2 at, float size, Rgba color, bool bold = false,
        TextAlign align = TextAlign.Center, float width = 900f, bool shadow = true)
    {
        var t = Place(parent, "Text", at).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        // The box is 1.3 times the font size high, for example 195 for size 150. With left
        // alignment the text starts at the box's edge, so pass a fitting width instead of the
        // default 900.
        t.Size = new Vector2(width, size * 1.3f);
        t.Shadow = shadow;
        return t;
    }
}
