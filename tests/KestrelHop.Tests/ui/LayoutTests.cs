/*
 * Opens game screens on a host and checks by canvas geometry that what the player presses, reads
 * or follows stays clear. Open brings a rig to a named screen, Collect gathers the visible widgets
 * of one type from the node tree, and the screen test compares their centres and half sizes with
 * the canvas edges, BannerTop and one another. Canvas Y grows downward, so the banner lies at the
 * large Y values. Two further tests hold the ball against the start menu's images and the coin
 * pill against its number.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Ui;

/// <summary>
/// On every screen the buttons a player can reach lie on the canvas, above the banner strip at the bottom,
/// and do not cover each other; no text runs under the banner either.
/// </summary>
public class LayoutTests
{
    public static TheoryData<string> Screens => new() { "menu", "settings", "gameover", "gameover-newbest", "gameover-settings", "hud", "revive", "pause", "reward", "controls", "controls-swap" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ReachableButtonsAreOnTheCanvasAndApart(string screen)
    {
        using var rig = new UiRig();
        rig.Frames(1);
        Open(rig, screen);
        var buttons = new List<UiButton>();
        // An open overlay, or else an open modal, is the gate: buttons outside it are out of reach
        // and left out. With neither open the gate is null and every visible button counts.
        Collect(rig.Screens.Canvas, buttons, rig.Host.Ui.Overlay ?? rig.Host.Ui.Modal);
        if (screen != "reward") Assert.NotEmpty(buttons); // the reward panel closes by itself
        foreach (var b in buttons)
        {
            var c = b.CanvasCenter;
            var h = b.ScaledSize * 0.5f;
            Assert.True(c.X - h.X >= 0f && c.X + h.X <= UiCanvas.Width && c.Y - h.Y >= 0f && c.Y + h.Y <= BannerTop, b.Node.Name);
        }
        var texts = new List<UiText>();
        // No gate here: visible text behind a modal must clear the banner as well. Half the font
        // size stands for half the text's height, so each text is measured as a single line.
        Collect(rig.Screens.Canvas, texts, null);
        foreach (var t in texts)
            Assert.True(t.CanvasCenter.Y + t.FontSize * 0.5f <= BannerTop, t.Node.Parent!.Name + "/" + t.Node.Name);
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), buttons[i].Node.Name + " covers " + buttons[j].Node.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBallOnTheFirstStairIsInSightOnTheStartMenu(bool firstLaunch)
    {
        var store = new MemoryPrefsStore();
        if (!firstLaunch) store.SetInt("hasShownAlready", 1); // the steering hint was seen
        using var host = new GameHost(new HostOptions { Seed = 5, Prefs = store });
        KestrelHop.Content.GameScenes.RegisterAll(host);
        host.LoadSceneNow(KestrelHop.Content.GameScenes.Gameplay);
        host.RunFrames(30);
        var ball = KestrelHop.Player.PlayerController.Instance!.Node.Position;
        var v = Camera.Main!.WorldToViewportPoint(ball);
        // Viewport Y runs up from the bottom and canvas Y down from the top, hence the 1 - v.Y: a
        // ball at v.Y = 0.25 lies three quarters of the way down the canvas.
        var onCanvas = new Vector2(v.X * UiCanvas.Width, (1f - v.Y) * UiCanvas.Height);
        Assert.InRange(onCanvas.Y, 0f, BannerTop);
        var widgets = new List<UiImage>();
        Collect(KestrelHop.Ui.UIManager.Instance!.Node.Parent!, widgets, null);
        const float ballRadius = 48f; // its size on the canvas, with the shadow
        foreach (var w in widgets)
        {
            if (w.Node.Name == "Veil" || w.Color.a < 0.05f) continue; // the see-through veil and empty group frames
            var c = w.CanvasCenter;
            // Growing the image by the ball's radius on each side lets the ball be tested as a
            // point: an image 100 wide hides it when their centres are less than 50 + 48 = 98
            // apart across, and likewise in height.
            var h = w.ScaledSize * 0.5f + new Vector2(ballRadius, ballRadius);
            bool covers = MathF.Abs(onCanvas.X - c.X) < h.X && MathF.Abs(onCanvas.Y - c.Y) < h.Y;
            Assert.False(covers, w.Node.Name + " hides the ball at " + onCanvas);
        }
    }

    /// <summary>
    /// From six digits to eight the width grows by 71.92, or 35.96 a digit. Taken back to five
    /// digits that gives 279.80, just under the 280 at which shorter numbers stay.
    /// </summary>
    [Theory]
    [InlineData(0, 280f)]
    [InlineData(99999, 280f)]
    [InlineData(123456, 315.76f)]
    [InlineData(12345678, 387.68f)]
    public void TheCoinPillGrowsLeftWithItsNumberAndKeepsItsRightEdge(int coins, float width)
    {
        using var rig = new UiRig();
        KestrelHop.Services.CoinManager.Instance!.AddCoins(coins);
        foreach (var menu in new[] { true, false })
        {
            rig.Frames(1);
            var text = menu ? rig.Ui.menuCoinsTxt! : rig.Ui.coinsTxt!;
            var pill = text.Node.Parent!.GetComponent<UiImage>()!;
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
            // Widths and edges are compared to one decimal. With the right edge held at 1045,
            // growth can only move the left one: from 765 at a width of 280 to 657.32 at 387.68.
            Assert.Equal(width, pill.Size.X, 1);
            Assert.Equal(1045f, pill.CanvasCenter.X + pill.Size.X * 0.5f, 1);
            // the number's box holds every digit, and the digits, centred in it, clear the coin icon
            var icon = text.Node.Parent!.Find("CoinIcon")!.GetComponent<UiImage>()!;
            Assert.True(text.Size.X >= text.Text.Length * text.FontSize * 0.6f, $"{text.Size.X} for {text.Text}");
            // Each digit is reckoned at 0.55 of the font size, a little less than the 0.6 the box
            // must allow. Eight digits span 4.4 font sizes, so they begin 2.2 to the left of the
            // centre.
            float digitsLeft = text.CanvasCenter.X - text.Text.Length * text.FontSize * 0.55f * 0.5f;
            Assert.True(digitsLeft >= icon.CanvasCenter.X + icon.Size.X * 0.5f, "the number runs over the icon");
            Assert.True(text.CanvasCenter.X + text.Size.X * 0.5f <= 1045f, "the number runs out of the pill");
            rig.Ui.PlayBtn(); // the HUD's pill next
        }
    }

    /// <summary>
    /// Drives a fresh rig from the start menu to the named screen, then lets time pass so that the
    /// screen is up before it is measured. A name with no case, such as "menu", leaves the rig
    /// where it is, so a new screen needs a case here or the start menu is measured in its place.
    /// </summary>
    internal static void Open(UiRig rig, string screen)
    {
        switch (screen)
        {
            case "settings":
                rig.Ui.SettingBtn();
                rig.Seconds(0.5f);
                break;
            case "gameover":
                rig.PlayAndLose();
                rig.Ui.freeCoinsBtn!.SetActive(true); // as when a video is ready
                break;
            case "gameover-newbest":
                rig.PlayAndLose();
                rig.Ui.freeCoinsBtn!.SetActive(true);
                rig.Ui.newBestCelebration!.Celebrate(true);
                // Watch shows for a new best that kept its replay: stood in for here
                var watch = rig.Screens.Canvas.GetComponentInChildren<KestrelHop.Ui.WatchBestButton>()!;
                // The component is switched off before its button is forced on, so that its own
                // updates do not decide the button's state during the second that follows.
                watch.Enabled = false;
                watch.button!.SetActive(true);
                rig.Seconds(1f);
                break;
            case "gameover-settings":
                rig.PlayAndLose();
                rig.Ui.freeCoinsBtn!.SetActive(true);
                rig.Ui.SettingBtn();
                rig.Seconds(0.5f);
                break;
            case "hud":
                rig.Ui.PlayBtn();
                rig.Frames(1);
                break;
            case "hud-ghost":
                KestrelHop.Content.GhostNodes.Create(rig.Ui.gameplayUI);
                rig.Ui.PlayBtn();
                rig.Frames(1);
                // the label shows while a ghost races: stood in for here, with a long text
                var label = rig.Ui.gameplayUI!.GetComponent<KestrelHop.Ghost.GhostLabel>()!;
                label.Enabled = false;
                label.label!.SetActive(true);
                label.text!.Text = KestrelHop.Ghost.GhostLabelText.Of(-1234);
                rig.Frames(1);
                break;
            case "revive":
                rig.Ui.PlayBtn();
                rig.Frames(1);
                rig.Game.Revive();
                rig.Seconds(0.5f);
                break;
            case "pause":
                rig.Ui.PlayBtn();
                rig.Frames(1);
                KestrelHop.Player.PlayerController.Instance!.PauseBtn();
                rig.Frames(1);
                break;
            case "reward":
                rig.Ui.StartReward(0f, 3);
                rig.Frames(2);
                break;
            case "controls":
            case "controls-swap":
                rig.Ui.SettingBtn();
                rig.Seconds(0.5f);
                var controls = rig.Screens.Canvas.Find("ControlsPanel")!.GetComponent<KestrelHop.Controls.ControlsScreen>()!;
                controls.Open();
                rig.Frames(1);
                if (screen == "controls-swap")
                {
                    controls.BeginPlace(0);
                    rig.Frames(1);
                    controls.Editor.Press(KestrelHop.Platform.Devices.Key.M); // Mute's: the swap question shows
                    rig.Frames(1);
                }
                break;
        }
    }

    /// <summary>
    /// The largest Y a widget's lower edge may have; an edge exactly on it still passes.
    /// </summary>
    private const float BannerTop = UiCanvas.Height - KestrelHop.Platform.Ads.TestAdScreen.BannerHeight;

    /// <summary>
    /// Walks the tree depth first and adds a node's T if its effective opacity is above 0.01 and it
    /// lies within the gate, when there is one. An inactive node ends its whole branch, while a
    /// faded one is only left out itself and its children are still judged one by one.
    /// </summary>
    private static void Collect<T>(Node n, List<T> into, Node? gate) where T : UiElement
    {
        if (!n.ActiveInHierarchy) return;
        var b = n.GetComponent<T>();
        if (b != null && b.EffectiveOpacity > 0.01f && (gate == null || IsUnder(n, gate))) into.Add(b);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i), into, gate);
    }

    /// <summary>
    /// Climbs from n through its parents. The climb starts at n itself, so an element on the root
    /// node counts as under it.
    /// </summary>
    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>
    /// Boxes overlap when their centres are nearer than the sum of their half sizes on both axes.
    /// Buttons 100 and 60 wide overlap across when less than 80 apart; at exactly 80 they only
    /// touch, which is allowed.
    /// </summary>
    private static bool Overlap(UiButton a, UiButton b)
    {
        var d = a.CanvasCenter - b.CanvasCenter;
        var s = (a.ScaledSize + b.ScaledSize) * 0.5f;
        return MathF.Abs(d.X) < s.X && MathF.Abs(d.Y) < s.Y;
    }
}
