/*
 * Checks that the UI still fits when the player enlarges it. The main theory writes a size into a
 * preferences store, builds a host on it, resizes, opens one screen and runs frames; Collect then
 * gathers the visible elements in tree order, and Judge measures them with Box and fails on the
 * first bad one. The other tests cover the stored size, the size button, the steering hint and the
 * volume sliders. Canvas size and scale are read from static members of UiCanvas, so measuring has
 * to come after the frames that apply the size under test.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Ui;

/// <summary>
/// At every UI size, in a portrait window, a landscape one and full screen, no element of a screen leaves the
/// canvas, no button or text runs under the banner strip, and no two elements partly cover each other (a card
/// holding its labels covers them whole, which is how a screen is built).
/// </summary>
public class ScaledLayoutTests
{
    /// <summary>
    /// "characters" and "records" are opened by the test itself; the other names go to
    /// LayoutTests.Open, so a name added here must be known there.
    /// </summary>
    private static readonly string[] ScreenNames =
        ["menu", "settings", "controls", "controls-swap", "characters", "hud", "hud-ghost", "revive", "gameover", "gameover-newbest", "gameover-settings", "records", "reward", "pause"];

    // the window, and the 9:16 column the UI gets in it
    private static readonly (string Window, int Width, int Height)[] Windows =
        [("540x960", 540, 960), ("1280x720", 405, 720), ("1920x1080", 608, 1080)];

    /// <summary>
    /// Gives 14 screens x 3 sizes x 3 windows = 126 cases. Only the window's name is passed, which
    /// keeps test names readable; the test looks its width and height up again.
    /// </summary>
    public static TheoryData<string, int, string> Cases()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var screen in ScreenNames)
            foreach (int percent in new[] { 100, 125, 150 })
                foreach (var w in Windows)
                    data.Add(screen, percent, w.Window);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingLeavesTheCanvasOrPartlyCoversAnother(string screen, int percent, string window)
    {
        var size = Array.Find(Windows, w => w.Window == window);
        var store = new KestrelHop.Platform.Store.MemoryPrefsStore();
        // The size goes into the store before a host is built on it, so the first layout already
        // has it.
        store.SetInt(UiScaleChoice.PrefKey, percent);
        var shown = new List<UiElement>();
        if (screen == "characters")
        {
            // UiRig registers the character scene with an empty builder, so this screen needs a
            // host with the game's real scenes.
            using var host = new GameHost(new HostOptions { Prefs = store });
            KestrelHop.Content.GameScenes.RegisterAll(host);
            host.Resize(size.Width, size.Height);
            host.LoadSceneNow(KestrelHop.Content.GameScenes.Character);
            host.RunFrames(2);
            Collect(host, shown);
            Judge(shown, percent);
            return;
        }
        using var rig = new UiRig(store: store);
        rig.Host.Resize(size.Width, size.Height);
        rig.Frames(1);
        if (screen == "records")
        {
            rig.Screens.Canvas.Find("RecordsUI")!.GetComponent<RecordsPanel>()!.Open();
            rig.Frames(1);
        }
        else LayoutTests.Open(rig, screen);
        rig.Frames(1);
        // a panel over the screen dims what is behind it: only the panel is judged
        var top = rig.Host.Ui.Overlay ?? rig.Host.Ui.Modal;
        // An overlay is judged ahead of a modal, and its walk starts at opacity 1, so whatever
        // fades a parent of the panel is not counted.
        if (top != null) Collect(top, 1f, shown);
        else Collect(rig.Host, shown);
        Judge(shown, percent);
    }

    /// <summary>
    /// Stored values that are not an offered size fall back to 100: both 120, which lies between
    /// two sizes, and the negative -5.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(120, 100)]
    [InlineData(-5, 100)]
    public void TheStoredSizeSizesTheCanvas(int stored, int used)
    {
        var store = new KestrelHop.Platform.Store.MemoryPrefsStore();
        store.SetInt(UiScaleChoice.PrefKey, stored);
        using var rig = new UiRig(store: store);
        rig.Frames(1);
        Assert.Equal(used / 100f, UiCanvas.UiScale, 3);
        Assert.Equal(UiCanvas.Width * 100f / used, UiCanvas.CurrentWidth, 1);
    }

    /// <summary>
    /// Three taps go once round the cycle from the default: 125, 150 and back to 100. After each
    /// one the label, the stored number and the menu's layout must agree.
    /// </summary>
    [Fact]
    public void TheSizeButtonCyclesKeepsAndLaysOutAtOnce()
    {
        using var rig = new UiRig();
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        var button = rig.Ui.settingAnim!.Node.Find("UiSizeButton")!;
        var label = button.Find("Label")!.GetComponent<UiText>()!;
        var pause = rig.Screens.Canvas.Find("PauseButton")!;
        Assert.Equal("UI size: 100 %", label.Text);
        // Play's X is 540 divided by the scale: 540 / 1.25 = 432 and 540 / 1.5 = 360. Its Y does
        // not follow that rule, since 820 / 1.25 would be 656 and not 768, so each Y is given
        // outright.
        foreach (var (percent, text, playAt) in new[]
                 { (125, "UI size: 125 %", new Vec3(432f, 768f, 0f)), (150, "UI size: 150 %", new Vec3(360f, 640f, 0f)), (100, "UI size: 100 %", new Vec3(540f, 820f, 0f)) })
        {
            rig.Tap(button); // where the button is drawn now: the pointer finds it at every size
            rig.Frames(1);
            Assert.Equal(text, label.Text);
            Assert.Equal(percent, rig.Store.GetInt(UiScaleChoice.PrefKey, 0));
            // the menu is laid out afresh for the size at once
            var at = rig.Screens.Canvas.Find("PlayButton")!.Position;
            Assert.True(Vector3.Distance(playAt, at) < 0.01f, $"Play at {at}, not {playAt}");
        }
        Assert.Equal(new Vec3(100f, 115f, 0f), pause.Position); // back where it was made

        // the HUD grows: its coin pill keeps to the right edge of the smaller canvas
        rig.Tap(button);
        // The tap before this moved the size from 100 to 125, hence the division by 1.25 at the
        // end of the test.
        rig.Ui.PlayBtn();
        rig.Frames(1);
        var pill = rig.Screens.Canvas.Find("CoinsPill")!.GetComponent<UiImage>()!;
        Assert.Equal(UiCanvas.CurrentWidth - 35f, pill.CanvasCenter.X + pill.Size.X * 0.5f, 1);
        Assert.Equal(UiCanvas.Width / 1.25f, UiCanvas.CurrentWidth, 1);
    }

    /// <summary>
    /// At 100 % the hint stays fully opaque beside the open card; at 150 % it must fade to 0. In
    /// both cases it has to be back at 1 once the card is closed.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(150, 0f)]
    public void TheSteeringHintGivesWayToTheSettingsCardWhereTheyShareAPlace(int percent, float hintOpacity)
    {
        var store = new KestrelHop.Platform.Store.MemoryPrefsStore();
        store.SetInt(UiScaleChoice.PrefKey, percent);
        using var rig = new UiRig(store: store);
        rig.Screens.ModeHint.SetActive(true);
        rig.Frames(1);
        var hint = rig.Screens.ModeHint.GetComponent<UiImage>()!;
        Assert.Equal(1f, hint.Opacity);
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        Assert.Equal(hintOpacity, hint.Opacity, 3);
        rig.Ui.BackBtn();
        rig.Seconds(0.5f);
        Assert.Equal(1f, hint.Opacity, 3);
    }

    [Theory]
    [InlineData(100, 0.3f)]
    [InlineData(150, 0.3f)]
    [InlineData(150, 0.7f)]
    public void A_volume_slider_follows_the_pointer_on_its_track_as_drawn(int percent, float at)
    {
        var store = new KestrelHop.Platform.Store.MemoryPrefsStore();
        store.SetInt(UiScaleChoice.PrefKey, percent);
        using var rig = new UiRig(store: store);
        rig.Ui.SettingBtn();
        rig.Seconds(0.5f);
        var slider = rig.Ui.settingAnim!.Node.Find("MusicVolume")!;
        var track = slider.Find("Track")!.GetComponent<UiImage>()!;
        var c = track.CanvasCenter;
        // The left edge comes from the scaled size, so the target point lies on the track as
        // drawn, whatever scale its nodes carry.
        float left = c.X - track.ScaledSize.X * 0.5f;
        // The press lands mid-track, at 0.5. Neither 0.3 nor 0.7 can come from the press alone, so
        // the test passes only if the drag is followed.
        rig.Host.Input.PointerDown(UiCanvas.CanvasToScreen(c));
        rig.Frames(2);
        rig.Host.Input.PointerMove(UiCanvas.CanvasToScreen(new Vector2(left + track.ScaledSize.X * at, c.Y)));
        rig.Frames(1);
        rig.Host.Input.PointerUp();
        rig.Frames(1);
        Assert.Equal(at, KestrelHop.Services.SoundManager.Instance!.MusicVolume, 2);
    }

    private static void Collect(GameHost host, List<UiElement> into)
    {
        var canvases = host.Drawables.Canvases;
        foreach (var c in canvases)
            if (c.Node.ActiveInHierarchy && c.Node.Name == "Canvas") Collect(c.Node, 1f, into);
    }

    /// <summary>
    /// Adds elements parent first, then children by index; IsHidden relies on this as the draw
    /// order. Opacity multiplies down the tree, and below 0.01 the whole branch is dropped. A
    /// decorative element is left out itself, but its children are still visited.
    /// </summary>
    private static void Collect(Node n, float opacity, List<UiElement> into)
    {
        if (!n.ActiveInHierarchy) return;
        var e = n.GetComponent<UiElement>();
        if (e != null) opacity *= e.Opacity;
        if (opacity < 0.01f) return;
        if (e != null && !Decorative(e)) into.Add(e);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), opacity, into);
    }

    // backdrops over the whole canvas (they fill the window), see-through frames, the spinning title rays and the
    // confetti, which flies where it likes
    private static bool Decorative(UiElement e) =>
        e is UiImage img && (img.Color.a < 0.05f && img is not UiButton || img.Shape == UiShape.Sunburst || CoversCanvas(img))
        || e is UiText t && t.Text.Length == 0
        || e.Node.Parent?.GetComponent<KestrelHop.Ui.ConfettiBurst>() != null;

    /// <summary>
    /// Only a plain rectangle counts, with half a unit of tolerance at each edge for rounding.
    /// </summary>
    private static bool CoversCanvas(UiImage img)
    {
        var (min, max) = Box(img);
        return img.Shape == UiShape.Rect && min.X <= 0.5f && min.Y <= 0.5f && max.X >= UiCanvas.CurrentWidth - 0.5f && max.Y >= UiCanvas.CurrentHeight - 0.5f;
    }

    private static void Judge(List<UiElement> shown, int percent)
    {
        // what an opaque card drawn later covers whole is out of sight (the settings card over the title)
        shown.RemoveAll(e => IsHidden(e, shown));
        float w = UiCanvas.CurrentWidth, h = UiCanvas.CurrentHeight;
        // Guards the test itself: if the size had not reached the canvas, the checks below would
        // pass or fail for the wrong layout.
        Assert.Equal(UiCanvas.Width * 100f / percent, w, 1);
        // Y grows downwards, so the strip starts at the canvas height less the banner. Dividing by
        // the scale turns its fixed height into canvas units: 150 units at 100 % would be 100 at
        // 150 %.
        float bannerTop = h - KestrelHop.Platform.Ads.TestAdScreen.BannerHeight / UiCanvas.UiScale; // the ad keeps its size
        foreach (var e in shown)
        {
            var (min, max) = Box(e);
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= w + 0.5f && max.Y <= h + 0.5f,
                $"{Name(e)} leaves the {w:0}x{h:0} canvas: {min} to {max}");
            if (e is UiButton || e is UiText)
                Assert.True(max.Y <= bannerTop + 0.5f, $"{Name(e)} runs under the banner: bottom {max.Y:0} below {bannerTop:0}");
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i];
                var b = shown[j];
                // A parent and its descendant may overlap freely, as may parts of one button.
                if (IsAbove(a.Node, b.Node) || IsAbove(b.Node, a.Node) || SameButton(a.Node, b.Node)) continue;
                var (amin, amax) = Box(a);
                var (bmin, bmax) = Box(b);
                const float slack = 2f;
                // An overlap of up to 2 units passes as touching. With a ending at 100, b starting
                // at 98 does not meet it (98 < 98 is false), but b starting at 97 does.
                bool meet = amin.X < bmax.X - slack && bmin.X < amax.X - slack && amin.Y < bmax.Y - slack && bmin.Y < amax.Y - slack;
                if (!meet || Holds(amin, amax, bmin, bmax) || Holds(bmin, bmax, amin, amax)) continue;
                Assert.Fail($"{Name(a)} and {Name(b)} overlap: {amin}-{amax} and {bmin}-{bmax}");
            }
    }

    /// <summary>
    /// One later image must cover the element entirely; two that cover it only between them do not
    /// count. Buttons never hide anything, nor does a cover with combined alpha below 0.99.
    /// </summary>
    private static bool IsHidden(UiElement e, List<UiElement> inDrawOrder)
    {
        var (min, max) = Box(e);
        for (int i = inDrawOrder.IndexOf(e) + 1; i < inDrawOrder.Count; i++)
        {
            if (inDrawOrder[i] is not UiImage cover || cover is UiButton || cover.Color.a * cover.EffectiveOpacity < 0.99f) continue;
            // An element's own descendant, such as a fill as large as its frame, does not hide it.
            if (IsAbove(e.Node, cover.Node)) continue;
            var (cmin, cmax) = Box(cover);
            if (Holds(cmin, cmax, min, max)) return true;
        }
        return false;
    }

    /// <summary>
    /// Edges may coincide, so two equal rectangles hold each other and pass as nested.
    /// </summary>
    private static bool Holds(Vector2 outerMin, Vector2 outerMax, Vector2 innerMin, Vector2 innerMax) =>
        innerMin.X >= outerMin.X && innerMin.Y >= outerMin.Y && innerMax.X <= outerMax.X && innerMax.Y <= outerMax.Y;

    /// <summary>The element's rectangle on the canvas; a text's is what its letters take (about half a size wide each, nine tenths high), not its box.</summary>
    private static (Vector2 Min, Vector2 Max) Box(UiElement e)
    {
        var c = e.CanvasCenter;
        var half = e.ScaledSize * 0.5f;
        if (e is UiText t)
        {
            var s = t.Node.LossyScale;
            // Four letters at font size 40 take 4 x 40 x 0.5 = 80 units, capped at the width of
            // the text's box.
            float ink = MathF.Min(t.Size.X, LongestLine(t.Text) * t.FontSize * 0.5f) * MathF.Abs(s.X);
            int lines = 1;
            foreach (char ch in t.Text) if (ch == '\n') lines++;
            // The first line takes 0.9 of the font size and each further one 1.2: at size 40, one
            // line is 36 high and two are 84, capped at the box height.
            half = new Vector2(ink * 0.5f, MathF.Min(t.Size.Y, t.FontSize * (0.9f + 1.2f * (lines - 1))) * MathF.Abs(s.Y) * 0.5f);
            // Moves the centre so the letters sit against the aligned edge. For 80 units of
            // left-aligned text in a 300 wide box, dx is 40 - 150 = -110, which puts the left edge
            // at the box's own, 150 left of its centre.
            float dx = t.Align == TextAlign.Left ? half.X - e.ScaledSize.X * 0.5f : t.Align == TextAlign.Right ? e.ScaledSize.X * 0.5f - half.X : 0f;
            c.X += dx;
        }
        return (c - half, c + half);
    }

    /// <summary>
    /// A line break resets the run, so "ab\ncde" gives 3; empty text gives 0.
    /// </summary>
    private static int LongestLine(string text)
    {
        int best = 0, run = 0;
        foreach (char ch in text)
        {
            run = ch == '\n' ? 0 : run + 1;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>
    /// True only for a proper ancestor: a node is not above itself.
    /// </summary>
    private static bool IsAbove(Node n, Node under)
    {
        for (var p = under.Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, n)) return true;
        return false;
    }

    // the parts of one button (a slider's track and knob) are its own business
    private static bool SameButton(Node a, Node b)
    {
        // Stops at the nearest button above a and asks whether b is under it too. The button
        // against its own parts is already settled by IsAbove.
        for (var p = a.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiButton>() != null) return IsAbove(p, b);
        return false;
    }

    private static string Name(UiElement e) => (e.Node.Parent != null ? e.Node.Parent.Name + "/" : "") + e.Node.Name;
}
