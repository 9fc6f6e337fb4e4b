/*
 * Checks UiPlacement against WindowLayout, first on a single rectangle and then on the game's real
 * screens. For the screens, a host loads the gameplay scene, Open presses the buttons that lead to
 * the wanted one, and Drawn collects the visible elements through Collect. Each element is then
 * placed in four window sizes, and the box from Extent must lie inside the window. The scene has
 * to be loaded and run before Open, which relies on UIManager.Instance being set.
 */
using KestrelHop.Content;
using KestrelHop.Desktop.Rendering;
using KestrelHop.Desktop.Window;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Player;
using KestrelHop.Tests.Ads;
using KestrelHop.Ui;

namespace KestrelHop.Tests.Desktop;

/// <summary>
/// Where the UI lands in windows of every shape: the canvas in the 9:16 column, and a plain rectangle over the
/// whole canvas (a panel's dimming, an ad's backdrop) over the whole window.
/// </summary>
public sealed class UiPlacementTests
{
    private static readonly (int W, int H)[] Windows = [(540, 960), (910, 600), (1920, 1080), (1080, 1920)];

    /// <summary>
    /// Each function spoils the image in one way and returns the answer expected from FillsWindow.
    /// </summary>
    public static TheoryData<string, Func<UiImage, bool>> Backdrops => new()
    {
        { "a plain rectangle over the canvas", _ => true },
        { "a button", _ => false },
        { "rounded", img => { img.Shape = UiShape.RoundedRect; return false; } },
        { "textured", img => { img.Texture = new KestrelHop.Platform.Drawing.Texture2D(2, 2); return false; } },
        { "outlined", img => { img.OutlineWidth = 4f; return false; } },
        { "short of the foot", img => { img.Size = new Vector2(UiCanvas.Width, UiCanvas.Height - 150f); return false; } },
        { "turned", img => { img.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, 0.1f); return false; } },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void OnlyAPlainRectangleOverTheWholeCanvasCoversTheWindow(string what, Func<UiImage, bool> change)
    {
        using var host = new GameHost();
        var canvas = new Node("canvas");
        canvas.AddComponent<UiCanvas>();
        var node = new Node("backdrop");
        node.SetParent(canvas, false);
        node.LocalPosition = new Vec3(UiCanvas.Width / 2f, UiCanvas.Height / 2f, 0f);
        // Being a button is a matter of type, so it is settled here; that entry's function changes
        // nothing.
        UiImage img = what == "a button" ? node.AddComponent<UiButton>() : node.AddComponent<UiImage>();
        img.Size = new Vector2(UiCanvas.Width, UiCanvas.Height);
        bool fills = change(img);
        Assert.Equal(fills, UiPlacement.FillsWindow(img));

        var layout = WindowLayout.Fit(1920, 1080);
        var (center, size) = UiPlacement.Place(img, layout);
        if (fills)
        {
            Assert.Equal(new Vector2(960f, 540f), center);
            // The column is centred, running from 656 to 1264 in this window, so its middle is
            // also 960. The centre cannot tell the two cases apart; the size does.
            Assert.Equal(new Vector2(1920f, 1080f), size);
        }
        else Assert.Equal(new Vector2(960f, 540f), center); // in the middle of the column, as large as it is there
    }

    /// <summary>
    /// The flag says whether the screen shows at least one element that fills the window, such as a
    /// panel's dimming.
    /// </summary>
    public static TheoryData<string, bool> Screens => new()
    {
        { "menu", true },
        { "settings", true },
        { "hud", false },
        { "pause", true },
        { "revive", true },
        { "rewarded video", true },
        { "game over", true },
        { "characters", false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryElementLiesInsideTheWindowAtEverySize(string screen, bool coversWindow)
    {
        // Both settings are static and outlive the host, so they are kept here and put back in the
        // finally block even when an assertion fails.
        var admob = AdMobClient.Settings;
        var unity = UnityAdsClient.Settings;
        AdMobClient.Settings = AdRig.Instant(1f);
        UnityAdsClient.Settings = AdRig.Instant(1f);
        try
        {
            using var host = new GameHost(new HostOptions { Seed = 11 });
            GameScenes.RegisterAll(host);
            host.LoadSceneNow(GameScenes.Gameplay);
            host.RunFrames(30);
            Open(host, screen);
            var drawn = Drawn(host.Drawables);
            Assert.NotEmpty(drawn);
            // Checked in both directions: the HUD and the character screen must have no such
            // element, or the world would be covered.
            Assert.Equal(coversWindow, drawn.Exists(UiPlacement.FillsWindow));
            foreach (var (w, h) in Windows)
            {
                var layout = WindowLayout.Fit(w, h);
                foreach (var e in drawn)
                {
                    var (center, size) = UiPlacement.Place(e, layout);
                    // Place returns the unrotated size around a centre, so half of the turned box
                    // is measured to each side.
                    var half = Extent(e, size) * 0.5f;
                    const float slack = 0.5f; // a rounding of a pixel
                    bool inside = center.X - half.X >= -slack && center.Y - half.Y >= -slack &&
                                  center.X + half.X <= w + slack && center.Y + half.Y <= h + slack;
                    Assert.True(inside, $"{screen} at {w}x{h}: {Path(e.Node)} lies at {center} size {half * 2f}");
                    if (UiPlacement.FillsWindow(e)) Assert.Equal(new Vector2(w, h), size);
                }
            }
        }
        finally
        {
            AdMobClient.Settings = admob;
            UnityAdsClient.Settings = unity;
        }
    }

    /// <summary>
    /// "menu" has no case, because the freshly loaded gameplay scene already shows it. The frames
    /// run after each press give the panels time to open before they are measured.
    /// </summary>
    private static void Open(GameHost host, string screen)
    {
        var ui = UIManager.Instance!;
        switch (screen)
        {
            case "settings":
                ui.SettingBtn();
                host.RunFrames(30);
                break;
            case "hud":
                ui.PlayBtn();
                host.RunFrames(60);
                break;
            case "pause":
                ui.PlayBtn();
                host.RunFrames(30);
                PlayerController.Instance!.PauseBtn();
                host.RunFrames(30);
                break;
            case "revive":
            case "rewarded video":
            case "game over":
                ui.PlayBtn();
                host.RunFrames(30);
                // Steering right without a break ends the run; the key is let go afterwards so
                // that it does not act on the panels.
                host.Input.HoldKey(Key.Right, true);
                host.Until("the run leaves Playing", () => GameManager.Instance!.GameState != GameState.Playing, 60 * 20);
                host.Input.HoldKey(Key.Right, false);
                host.RunFrames(35);
                // The revive panel is the common starting point of three screens: "revive" stops
                // here, while the other two press on from it.
                Assert.True(ui.reviveUI!.ActiveInHierarchy);
                if (screen == "rewarded video")
                {
                    ui.ReviveBtn();
                    host.Until("the test ad covers the window", () => TestAdScreen.Current is { IsOverlayShowing: true }, 60);
                    host.RunFrames(20);
                }
                else if (screen == "game over")
                {
                    ui.SkipBtn();
                    host.Until("the game-over panel opens", () => ui.gameOverUI!.ActiveInHierarchy, 300);
                    host.RunFrames(60);
                }
                break;
            case "characters":
                host.LoadSceneNow(GameScenes.Character);
                host.RunFrames(60);
                break;
        }
    }

    /// <summary>The elements the UI draws, as it walks the canvases: active and not faded out.</summary>
    private static List<UiElement> Drawn(Drawables drawables)
    {
        var list = new List<UiElement>();
        foreach (var canvas in drawables.Canvases)
            if (canvas.Node.ActiveInHierarchy) Collect(canvas.Node, 1f, list);
        return list;
    }

    /// <summary>
    /// Walks depth first, multiplying opacity on the way down: a 0.5 element under a 0.5 group is
    /// drawn at 0.25. A node's first element sets the fade for the node and its children, yet all
    /// of its elements are collected.
    /// </summary>
    private static void Collect(Node node, float opacity, List<UiElement> into)
    {
        // confetti is thrown across the edges on purpose: a burst, not a part of the layout
        if (node.GetComponent<KestrelHop.Ui.ConfettiBurst>() != null) return;
        var first = node.GetComponent<UiElement>();
        if (first != null)
        {
            opacity *= first.Opacity;
            // Returning here drops the whole subtree, as children can't be more visible than their
            // parent. For example, 0.06 under 0.06 gives 0.0036 and is left out.
            if (opacity <= 0.004f) return;
            foreach (var c in node.Components)
                if (c is UiElement e) into.Add(e);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // ActiveSelf is enough, because the walk starts at an active canvas and enters active
            // nodes only.
            if (child.ActiveSelf) Collect(child, opacity, into);
        }
    }

    /// <summary>The box a drawn element fills: a round shape turns inside its circle, anything else sweeps its corners.</summary>
    private static Vector2 Extent(UiElement e, Vector2 size)
    {
        bool round = e is UiImage { Texture: null } img && img.Shape is UiShape.Circle or UiShape.Ring or UiShape.Coin or UiShape.Sunburst or UiShape.Gear;
        // The shortcut holds for equal sides only; a stretched circle falls through to the box of
        // its corners, which is larger than the shape itself.
        if (round && MathF.Abs(size.X - size.Y) < 0.01f) return size;
        float r = e.RotationDegrees * GameMath.Deg2Rad;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        // A 200 by 100 element turned by 90 degrees has c = 0 and s = 1, which gives a box of 100
        // by 200.
        return new Vector2(size.X * c + size.Y * s, size.X * s + size.Y * c);
    }

    /// <summary>
    /// Names the failing element from the root down, such as canvas/group/label.
    /// </summary>
    private static string Path(Node n) => n.Parent == null ? n.Name : Path(n.Parent) + "/" + n.Name;
}
