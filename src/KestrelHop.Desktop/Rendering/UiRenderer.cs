using KestrelHop.Desktop.Window;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases (1080×1920, scaled to the window's UI column) depth first in node order; a plain
/// rectangle over the whole canvas covers the whole window. Of the runs of
/// neighbouring elements that have held still, the one with the most to fill is drawn once into a layer and reused
/// while it looks the same.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly Color KeyCap = new(30, 36, 52, 170);
    private static readonly Rgba FocusRingOuter = Rgba.FromHex(0x1E2A4A);
    private static readonly Rgba FocusRingInner = Rgba.White;
    private readonly TextDrawer text;
    private readonly TextureCache textures;
    private WindowLayout layout;
    /// <summary>
    /// The column being drawn into. It belongs together with scale and origin: Build replaces all
    /// three for the layer, and a helper that mixed old and new values would misplace its element.
    /// </summary>
    private Letterbox view;
    private float scale;
    private Vector2 origin;
    private float time;
    private UiSystem? ui;
    private Vector2 pointer;
    /// <summary>
    /// Cleared by Draw and raised by Look while the list is built, so it is only settled once
    /// Collect has finished.
    /// </summary>
    private bool hovering;
    /// <summary>
    /// The cursor last handed to the window, kept so that it is set on a change and not every
    /// frame.
    /// </summary>
    private bool handShown;
    private readonly UiLayerPlan plan = new();
    private readonly UiLayerCache layer = new();
    /// <summary>
    /// Parallel with opacities and looks: one index means the same element in all three. Only the
    /// first itemCount entries belong to this frame; later ones may be left from a longer list.
    /// </summary>
    private UiElement[] items = new UiElement[64];
    private float[] opacities = new float[64];
    private UiLook[] looks = new UiLook[64];
    private int itemCount;

    public UiRenderer(TextDrawer text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
    }

    public float Scale => scale;

    /// <summary>The quality level drawn: the reused layer is supersampled only at High.</summary>
    public QualityLevel Quality { set => layer.Supersample = UiLayerCache.SupersampleOf(value); }

    private readonly List<UiText> texts = new(512);

    /// <summary>
    /// Lays out every text of the live canvases, shown or not, at the canvas's own size: call as a scene loads, so a
    /// panel shown for the first time later (the game-over screen) lays out nothing then.
    /// </summary>
    public void Prelayout(Drawables drawables)
    {
        var canvases = drawables.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            texts.Clear();
            canvases[i].Node.GetComponentsInChildren(texts);
            foreach (var t in texts)
            {
                // the wrap in font units is the same at any scale, so this layout is the one drawn later
                if (t.Written == null && !string.IsNullOrEmpty(t.Text) && t.FontSize >= 1f) text.Layout(t, t.Text, t.Bold, t.FontSize, t.Size.X);
            }
        }
        // Drops the references, so this long-lived list does not keep a scene's texts alive.
        texts.Clear();
    }

    /// <summary>A veil the world pass has already mixed in this frame: not drawn again.</summary>
    public UiElement? Skip { get; set; }

    /// <summary>
    /// The fields must be set before Collect runs, because Look reads the layout, pointer, clock
    /// and focus state from them.
    /// </summary>
    public void Draw(Drawables drawables, UiSystem uiSystem, in WindowLayout windowLayout, float realTime, Vector2 pointerInGame)
    {
        layout = windowLayout;
        view = windowLayout.Column;
        scale = UiCanvas.ScaleFor(view.Width, view.Height);
        origin = UiCanvas.OriginFor(view.Width, view.Height);
        Clip.Picture(view);
        time = realTime;
        ui = uiSystem;
        pointer = pointerInGame;
        hovering = false;
        itemCount = 0;
        var canvases = drawables.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var node = canvases[i].Node;
            // Only the canvas root needs the full hierarchy test. Collect goes down through active
            // nodes alone, so below the root ActiveSelf is enough.
            if (node.ActiveInHierarchy) Collect(node, 1f);
        }
        var current = looks.AsSpan(0, itemCount);
        // Must run once a frame and before TryPick: it counts the frames each look has held, and a
        // second call would age them twice.
        plan.Observe(current);
        // a layer pays when its elements would fill at least a fifth of the picture; one still right is kept unless a
        // settled run would do clearly more, so a counter ticking beside it does not keep it being redrawn
        bool held = layer.HoldsAny(current, view, out int start, out int end);
        float heldArea = held ? UiLayerPlan.Area(current, start, end) : 0f;
        // Areas are in window pixels. For a 1080×1920 column the floor is 414,720; with a held run
        // of 600,000 the bar rises to 750,000. The held run sets the bar once it exceeds 16% of
        // the picture. Picking the very run already held builds nothing.
        if (plan.TryPick(current, Math.Max(0.2f * view.Width * view.Height, 1.25f * heldArea), out int pickStart, out int pickEnd)
            && !(held && pickStart == start && pickEnd == end))
        {
            Build(pickStart, pickEnd);
            // Build reports no result, so the layer is asked again: start and end must describe
            // what it holds now, whether or not the build went through.
            held = layer.HoldsAny(current, view, out start, out end);
        }
        if (held)
        {
            // Paint order has to survive the layer. With a run of [3, 8) among 12 elements, 0 to 2
            // go beneath it, the layer stands for 3 to 7, and 8 to 11 go on top.
            DrawItems(0, start);
            layer.Composite(view);
            DrawItems(end, itemCount);
        }
        else DrawItems(0, itemCount);
        // the pointing hand over anything pressable, set only when it changes
        if (hovering != handShown)
        {
            handShown = hovering;
            Raylib.SetMouseCursor(hovering ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    /// <summary>Times the reused layer was drawn afresh.</summary>
    public int LayerBuilds => layer.Builds;

    /// <summary>
    /// Canvas units to pixels of the current view. With the view at X 100, no origin offset and
    /// scale 0.5, canvas X 540 lands at 370. During Build the result is in the layer's pixels
    /// instead.
    /// </summary>
    public Vector2 ToScreen(Vector2 canvas) => new(view.X + origin.X + canvas.X * scale, view.Y + origin.Y + canvas.Y * scale);

    public void Dispose() => layer.Dispose();

    /// <summary>Lists the elements to draw this frame in order, each with its opacity and look.</summary>
    private void Collect(Node node, float opacity)
    {
        // The first UiElement on a node sets the opacity for the whole node and everything under
        // it; further elements on the same node are listed at that same value.
        var comps = node.Components;
        UiElement? element = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiElement e)
            {
                element = e;
                break;
            }
        if (element != null)
        {
            // Opacity multiplies down the tree: 0.5 inside a parent at 0.5 is drawn at 0.25.
            opacity *= element.Opacity;
            // Leaves before the children are visited, so a faded-out panel costs nothing for its
            // contents. Skip, by contrast, leaves out one element and still lists its children.
            if (opacity <= 0.004f) return;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiElement e && !ReferenceEquals(e, Skip)) Add(e, opacity);
        }
        // Children follow their parent's own elements in the list and so are painted over them.
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf) Collect(child, opacity);
        }
    }

    private void Add(UiElement e, float opacity)
    {
        // Testing one array is enough, as all three start at 64 and grow together.
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, itemCount * 2);
            Array.Resize(ref opacities, itemCount * 2);
            Array.Resize(ref looks, itemCount * 2);
        }
        items[itemCount] = e;
        opacities[itemCount] = opacity;
        looks[itemCount] = Look(e, opacity);
        itemCount++;
    }

    /// <summary>
    /// Runs for every listed element each frame, even those the layer will stand for, since it also
    /// finds the hovered button. A new property that changes what is drawn has to be recorded here
    /// too, or a kept layer would go on showing the old picture.
    /// </summary>
    private UiLook Look(UiElement e, float opacity)
    {
        var (center, size) = UiPlacement.Place(e, layout);
        var look = new UiLook
        {
            Element = e,
            Opacity = opacity,
            Center = center,
            Size = size,
            FillsWindow = UiPlacement.FillsWindow(e),
            Rotation = e.RotationDegrees,
        };
        switch (e)
        {
            case UiImage img:
                look = look with
                {
                    Color = img.Color,
                    Shape = img.Shape,
                    CornerRadius = img.CornerRadius,
                    Fill = img.FillAmount,
                    FillMethod = img.FillMethod,
                    OutlineWidth = img.OutlineWidth,
                    OutlineColor = img.OutlineColor,
                    Texture = img.Texture,
                    TextureVersion = img.Texture?.Version ?? 0,
                };
                if (img is UiButton b)
                {
                    // A pressed button does not count as hovered, so it does not ask for the
                    // pointing hand either.
                    bool hovered = b.Interactable && !b.IsPressed && b.Contains(UiCanvas.ScreenToCanvas(pointer));
                    if (hovered) hovering = true;
                    bool focused = b.IsFocused && ui != null && ui.ShowFocus;
                    // The clock goes in only while the focus ring shows. It then changes the look
                    // every frame, which keeps the pulsing button out of any layer. An
                    // interactable, hovered button has state 1 | 4 = 5.
                    look = look with
                    {
                        ButtonState = (b.Interactable ? 1 : 0) | (b.IsPressed ? 2 : 0) | (hovered ? 4 : 0),
                        Shortcut = b.BadgeKey,
                        Time = focused ? time : 0f,
                    };
                }
                break;
            case UiRawImage raw:
                look = look with { Color = raw.Color, Texture = raw.Texture, TextureVersion = raw.Texture?.Version ?? 0 };
                break;
            case UiText t:
                // A buffer written in place stays the same object while its characters change, so
                // its version is what reveals a new text.
                look = look with
                {
                    Color = t.Color,
                    Text = t.Written == null ? t.Text : null,
                    Written = t.Written,
                    WrittenVersion = t.Written?.Version ?? 0,
                    FontSize = t.FontSize * MathF.Abs(t.Node.LossyScale.Y),
                    Bold = t.Bold,
                    Shadow = t.Shadow,
                    Align = t.Align,
                };
                break;
        }
        return look;
    }

    /// <summary>Draws the run [<paramref name="start"/>, <paramref name="end"/>) into the layer, at its size.</summary>
    private void Build(int start, int end)
    {
        // Kept so that the finally block can put the picture's placement back, even when drawing
        // throws.
        var picture = view;
        float pictureScale = scale;
        var pictureOrigin = origin;
        // Nothing has been swapped yet, so leaving here needs no clean-up.
        if (!layer.BeginBuild(picture, out var big)) return;
        bool drawn = false;
        try
        {
            view = big;
            scale = UiCanvas.ScaleFor(big.Width, big.Height);
            origin = UiCanvas.OriginFor(big.Width, big.Height);
            DrawItems(start, end);
            // Reached only when every element was drawn; after an exception EndBuild is told
            // false.
            drawn = true;
        }
        finally
        {
            view = picture;
            scale = pictureScale;
            origin = pictureOrigin;
            // These looks were taken with the window's placement, not the layer's, and so are of
            // the same kind as those Draw passes to HoldsAny.
            layer.EndBuild(looks.AsSpan(0, itemCount), start, end, drawn);
        }
    }

    private void DrawItems(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            // The cast holds because UiPlacement.FillsWindow is true for a UiImage only.
            if (looks[i].FillsWindow) DrawWindowFill((UiImage)items[i], opacities[i]);
            else DrawElement(items[i], opacities[i]);
        }
    }

    /// <summary>A plain rectangle over the whole canvas, drawn over the whole window: the world shows beside the column too.</summary>
    private void DrawWindowFill(UiImage img, float opacity)
    {
        var c = img.Color.ToColor(opacity);
        if (c.A == 0) return;
        var window = layout.Window;
        // The clip is normally the column and would cut the rectangle to it, so it is widened for
        // this one draw and then set back for the elements that follow. TryPick ends a run at such
        // an element, so this does not happen inside a layer.
        Clip.Picture(window);
        Raylib.DrawRectangle(window.X, window.Y, window.Width, window.Height, c);
        Clip.Picture(view);
    }

    private void DrawElement(UiElement e, float opacity)
    {
        switch (e)
        {
            // Has to come before UiImage: a button is an image too, and would otherwise lose its
            // state, shadow, ring and badge.
            case UiButton b:
                DrawButton(b, opacity);
                break;
            case UiImage img:
                DrawImage(img, img.Color, opacity, 1f);
                break;
            case UiRawImage raw:
                DrawRaw(raw, opacity);
                break;
            case UiText t:
                DrawText(t, opacity);
                break;
        }
    }

    /// <summary>
    /// Paints from back to front: drop shadow, the two focus bands, the face, then the key badge.
    /// The state changes only local copies of colour, opacity and size, so the widget itself is
    /// left as it was.
    /// </summary>
    private void DrawButton(UiButton b, float opacity)
    {
        var color = b.Color;
        float grow = 1f;
        bool focused = b.IsFocused && ui != null && ui.ShowFocus;
        if (!b.Interactable)
        {
            color = color.Desaturate(0.75f).Scale(0.92f);
            opacity *= 0.6f;
        }
        else if (b.IsPressed)
        {
            color = color.Scale(0.86f);
            grow = 0.94f;
        }
        else
        {
            if (b.Contains(UiCanvas.ScreenToCanvas(pointer))) color = color.Mix(Rgba.White.WithAlpha(color.a), 0.1f);
            // Swells between 1.025 and 1.055 times the size, about once a second; a 200 pixel wide
            // button goes from 205 to 211. The bands and the badge are placed from the grown size
            // and move with it.
            if (focused) grow = 1.04f + 0.015f * MathF.Sin(time * 6f);
        }

        var size = b.ScaledSize * scale * grow;
        var center = ToScreen(b.CanvasCenter);
        bool boxy = b.Shape is UiShape.Rect or UiShape.RoundedRect or UiShape.Circle;
        // A pressed button loses its shadow, as do textured and mostly transparent ones, and
        // shapes that do not fill their box.
        if (boxy && b.Texture == null && color.a > 0.5f && !b.IsPressed)
        {
            // a soft drop shadow lifts buttons off the scene
            Begin(center + new Vector2(0f, 7f * scale), size, b.RotationDegrees);
            ShapePainter.Draw(b.Shape, new Color(20, 28, 48, (int)(70 * opacity * color.a)), size.X / Math.Max(size.Y, 1f), Corner(b, size), time);
            Rlgl.PopMatrix();
        }
        if (focused)
        {
            // a dark band around a white one: one of the two reads on any button and over any scene
            var shape = b.Shape is UiShape.Circle or UiShape.Ring or UiShape.Coin ? UiShape.Circle : UiShape.RoundedRect;
            // at the strength of what holds the button, not of the button: a dimmed toggle keeps a clear ring
            float held = b.Opacity > 0.01f ? Math.Min(1f, opacity / b.Opacity) : opacity;
            // A toggle at opacity 0.4 in a fully shown panel has 0.4 / 0.4 = 1 here, so its ring
            // beats between 0.76 and 1. In a panel at half opacity both ends are halved.
            float pulse = held * (0.88f + 0.12f * MathF.Sin(time * 6f));
            // The wider band must go first. The pads add 16 and 9 units on each side, so once the
            // white band and the face lie on top, 9 units of white and 7 of dark remain visible.
            DrawFocusBand(b, shape, center, size, 32f, FocusRingOuter.ToColor(pulse));
            DrawFocusBand(b, shape, center, size, 18f, FocusRingInner.ToColor(pulse));
        }
        DrawImage(b, color, opacity, grow);
        var badge = b.BadgeKey;
        if (badge != Key.None && b.Interactable) DrawKeyCap(b, badge, center, size, opacity);
    }

    /// <summary>
    /// The pad is added to the full width and height, half on each side, so the corner radius grows
    /// by half the pad to stay parallel to the button's edge: radius 20 with pad 32 gives 36.
    /// </summary>
    private void DrawFocusBand(UiButton b, UiShape shape, Vector2 center, Vector2 size, float pad, Color c)
    {
        var ring = size + new Vector2(pad, pad) * scale;
        Begin(center, ring, b.RotationDegrees);
        ShapePainter.Draw(shape, c, ring.X / Math.Max(ring.Y, 1f), (b.CornerRadius + pad * 0.5f) * scale / (Math.Min(ring.X, ring.Y) * 0.5f), time);
        Rlgl.PopMatrix();
    }

    private void DrawKeyCap(UiButton b, Key key, Vector2 center, Vector2 size, float opacity)
    {
        string label = KeyNames.Of(key);
        float k = scale * AnchorFit(b.Node);
        float fs = 30f * k;
        var layout = text.Layout(b, label, true, fs, 0f);
        float w = layout.MaxWidth * fs / FontSet.BaseSize + 22f * k;
        float h = fs + 12f * k;
        var at = center + new Vector2(size.X * 0.5f - w * 0.5f, -size.Y * 0.5f);
        var ink = new Rgba(1f, 1f, 1f, 0.95f * opacity).ToColor();
        if (PadFaceColor(key) is { } face)
        {
            // a pad's face button as the pad shows it: a coloured disc with its letter
            float r = h * 0.62f;
            var c = center + new Vector2(size.X * 0.5f - r, -size.Y * 0.5f);
            Raylib.DrawCircleV(c, r + 2.5f * k, Fade(KeyCap, opacity));
            Raylib.DrawCircleV(c, r, Fade(face, opacity));
            text.Draw(layout, c, fs, TextAlign.Center, r * 2f, ink);
            return;
        }
        var cap = new Rectangle(at.X - w * 0.5f, at.Y - h * 0.5f, w, h);
        Raylib.DrawRectangleRounded(cap, 0.5f, 8, Fade(KeyCap, opacity));
        // the pad's other buttons keep the cap, ringed so they never read as a key
        if (KeyKinds.IsPad(key)) Raylib.DrawRectangleRoundedLinesEx(cap, 0.5f, 8, 2f * k, ink);
        text.Draw(layout, at, fs, TextAlign.Center, w, ink);
    }

    /// <summary>How much the anchors above a node shrink it for the UI scale: its key cap shrinks with it.</summary>
    private static float AnchorFit(Node node)
    {
        float k = 1f;
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<UiAnchor>() is { } a) k *= a.Fit;
        return k;
    }

    private static Color? PadFaceColor(Key key) => key switch
    {
        Key.PadConfirm => new Color(76, 175, 80, 235),
        Key.PadBack => new Color(229, 83, 83, 235),
        Key.PadX => new Color(66, 133, 244, 235),
        Key.PadY => new Color(230, 174, 30, 235),
        _ => null,
    };

    /// <summary>
    /// Takes the colour apart from the image because DrawButton passes one tinted for its state.
    /// Every early return stands before the clip is pushed; one added further down would have to
    /// pop it first.
    /// </summary>
    private void DrawImage(UiImage img, Rgba color, float opacity, float grow)
    {
        var size = img.ScaledSize * scale * grow;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var center = ToScreen(img.CanvasCenter);
        var c = color.ToColor(opacity);
        if (c.A == 0) return;

        // Straight fills are cut with a clip rectangle, while a radial one is drawn as a partial
        // shape by DrawRadial.
        bool clipped = fill < 1f && img.FillMethod != FillMethod.Radial360;
        if (clipped) PushFillClip(center, size, fill, img.FillMethod);
        float aspect = size.X / Math.Max(size.Y, 1f);
        float corner = Corner(img, size);

        if (img.OutlineWidth > 0f && img.Texture == null)
        {
            // The outline is a larger shape laid beneath, whose middle the face then covers. A
            // width of 4 at scale 0.5 adds 4 pixels in all, 2 on each side.
            var outer = size + new Vector2(img.OutlineWidth * 2f * scale);
            Begin(center, outer, img.RotationDegrees);
            ShapePainter.Draw(img.Shape, img.OutlineColor.ToColor(opacity), outer.X / Math.Max(outer.Y, 1f),
                (img.CornerRadius + img.OutlineWidth) * scale / (Math.Min(outer.X, outer.Y) * 0.5f), time);
            Rlgl.PopMatrix();
        }

        if (img.Texture != null)
        {
            var tex = textures.Get(img.Texture);
            DrawTexture(tex, center, size, img.RotationDegrees, c);
        }
        else if (fill < 1f && img.FillMethod == FillMethod.Radial360) DrawRadial(img.Shape, center, size, img.RotationDegrees, fill, c);
        else
        {
            Begin(center, size, img.RotationDegrees);
            ShapePainter.Draw(img.Shape, c, aspect, corner, time);
            Rlgl.PopMatrix();
        }
        if (clipped) PopClip();
    }

    private void DrawRadial(UiShape shape, Vector2 center, Vector2 size, float rotation, float fill, Color c)
    {
        Begin(center, size, rotation);
        // Starts at the top and runs clockwise: a fill of 0.25 ends at 0 degrees, the right-hand
        // side. Begin has scaled the space, so radius 1 reaches the edges of the box.
        float end = -90f + 360f * fill;
        int segments = Math.Max(2, (int)MathF.Ceiling(ShapePainter.Segments(1f) * fill));
        if (shape == UiShape.Ring) Raylib.DrawRing(Vector2.Zero, 0.74f, 1f, -90f, end, segments, c);
        else if (shape is UiShape.Circle or UiShape.Coin) Raylib.DrawCircleSector(Vector2.Zero, 1f, -90f, end, segments, c);
        else
        {
            // a pie of the box: a sector big enough to cover it, cut at the box edges
            Clip.Push(new Rectangle(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y), view);
            // The corners of the unit box lie √2, about 1.414, from the centre, so a radius of 1.5
            // covers them.
            Raylib.DrawCircleSector(Vector2.Zero, 1.5f, -90f, end, Math.Max(2, (int)MathF.Ceiling(ShapePainter.Segments(1.5f) * fill)), c);
            Clip.Pop(view);
        }
        Rlgl.PopMatrix();
    }

    private void DrawRaw(UiRawImage raw, float opacity)
    {
        if (raw.Texture == null) return;
        var size = raw.ScaledSize * scale;
        var c = raw.Color.ToColor(opacity);
        if (c.A == 0) return;
        DrawTexture(textures.Get(raw.Texture), ToScreen(raw.CanvasCenter), size, raw.RotationDegrees, c);
    }

    /// <summary>
    /// The target is given by its centre, with half the size as pivot, so the picture turns about
    /// its middle. The angle is negated because widgets count counter-clockwise and raylib
    /// clockwise.
    /// </summary>
    private static void DrawTexture(Texture2D tex, Vector2 center, Vector2 size, float rotation, Color tint) =>
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(center.X, center.Y, size.X, size.Y),
            size * 0.5f, -rotation, tint);

    private void DrawText(UiText t, float opacity)
    {
        var written = t.Written;
        // A written buffer takes precedence, even when it is empty: t.Text is then not drawn in
        // its place.
        if (written != null ? written.Length == 0 : string.IsNullOrEmpty(t.Text)) return;
        var size = t.ScaledSize * scale;
        float fs = t.FontSize * scale * MathF.Abs(t.Node.LossyScale.Y);
        var layout = written != null ? text.Layout(t, written, t.Bold, fs, size.X) : text.Layout(t, t.Text, t.Bold, fs, size.X);
        var c = t.Color.ToColor(opacity);
        if (c.A == 0) return;
        // Follows the text's own alpha as well as the opacity, so both fade together: at half
        // opacity an opaque text has a shadow alpha of 45.
        var shadow = t.Shadow ? new Color(20, 24, 40, (int)(90 * opacity * t.Color.a)) : default;
        float rot = t.RotationDegrees;
        var center = ToScreen(t.CanvasCenter);
        // Only turned text needs a transform. It is drawn about zero because the translation has
        // already moved the origin to its centre, and without scaling because fs is in pixels
        // already.
        if (MathF.Abs(rot) > 0.01f)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            Rlgl.Rotatef(-rot, 0f, 0f, 1f);
            text.Draw(layout, Vector2.Zero, fs, t.Align, size.X, c, shadow);
            Rlgl.PopMatrix();
        }
        else text.Draw(layout, center, fs, t.Align, size.X, c, shadow);
    }

    /// <summary>
    /// The radius as a share of half the shorter side: 20 units at scale 0.5 on a 100×40 pixel box
    /// give 10 / 20 = 0.5. The floor avoids dividing by zero for an empty box.
    /// </summary>
    private float Corner(UiImage img, Vector2 size) => img.CornerRadius * scale / Math.Max(Math.Min(size.X, size.Y) * 0.5f, 1e-3f);

    /// <summary>Moves the rlgl transform to a widget: its centre, rotation (counter-clockwise degrees) and half size.</summary>
    private static void Begin(Vector2 center, Vector2 size, float rotation)
    {
        // The shapes are drawn in unit coordinates, so the painter is given the real size
        // separately: half the shorter side in pixels, 20 for a 100×40 box.
        ShapePainter.SetScale(Math.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f);
        // Stays pushed on return; each caller must pop it after drawing. Points are scaled first,
        // then turned, then moved, so a wide box is rotated without being skewed.
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0f);
        if (MathF.Abs(rotation) > 0.001f) Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
        Rlgl.Scalef(size.X * 0.5f, size.Y * 0.5f, 1f);
    }

    /// <summary>
    /// Vertical fills rise from the bottom, others grow from the left. At 0.25 a 200×50 box keeps
    /// its left 50 pixels, or its lowest 12.5 when vertical.
    /// </summary>
    private void PushFillClip(Vector2 center, Vector2 size, float fill, FillMethod method)
    {
        float left = center.X - size.X * 0.5f, top = center.Y - size.Y * 0.5f;
        Rectangle r = method == FillMethod.Vertical
            ? new Rectangle(left, top + size.Y * (1f - fill), size.X, size.Y * fill)
            : new Rectangle(left, top, size.X * fill, size.Y);
        Clip.Push(r, view);
    }

    private void PopClip() => Clip.Pop(view);

    /// <summary>
    /// Expects an opacity from 0 to 1, so that the product fits a byte; 170 at 0.5 becomes 85.
    /// </summary>
    private static Color Fade(Color c, float opacity) => new(c.R, c.G, c.B, (byte)(c.A * opacity));
}
