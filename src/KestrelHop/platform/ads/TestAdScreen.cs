// The two ad networks' client APIs, backed by local test ads: loads that take a moment and may fail,
// a banner strip, and full-window interstitials and rewarded videos drawn by this screen.

using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Platform.Ads;

/// <summary>
/// Draws the local test networks' ads on a canvas above everything else (banner strips and one full-window
/// overlay at a time) and ticks the networks once a frame. While an overlay is up only its close button takes
/// input. Created on first use by a network; survives scene loads. Timing is real time: the ads do not pause
/// with the game.
/// </summary>
public sealed class TestAdScreen : Behaviour, IUpdatable
{
    public const int CanvasSortOrder = 1000;
    public const float BannerHeight = 150f;

    private static readonly Rgba Backdrop = Rgba.FromHex(0x15181f);
    private static readonly Rgba Badge = Rgba.FromHex(0xf6c343);
    private static readonly Rgba Accent = Rgba.FromHex(0x4c8df6);
    private static readonly Rgba Muted = Rgba.FromHex(0xaab2c0);
    private static readonly string[] RewardCountdown = BuildCountdown("Reward in {0} s");
    private static readonly string[] CloseCountdown = BuildCountdown("Close in {0} s");

    private static TestAdScreen? current;

    private Node banners = null!;
    private Node overlay = null!;
    private UiImage icon = null!;
    private UiText title = null!;
    private UiText subtitle = null!;
    private UiText networkText = null!;
    private UiText countdownText = null!;
    private UiImage progressFill = null!;
    private UiButton closeButton = null!;

    private TestAdSettings settings = new();
    private Action? onInterstitialClosed;
    private Action? onVideoCompleted;
    private Action<bool>? onVideoClosed;
    private double shownAt;
    private int shownSecond = -1;
    private int lastTapFrame = int.MinValue / 2;

    static TestAdScreen() => ClassWide.OnReset(() => current = null);

    /// <summary>The test ads' screen, or null before any network was used.</summary>
    public static TestAdScreen? Current => current is { IsAlive: true } ? current : null;

    public override int ExecutionOrder => -1000; // loads finish before the game asks about them

    /// <summary>What the overlay shows now.</summary>
    public TestAdKind OverlayKind { get; private set; }
    public bool IsOverlayShowing => OverlayKind != TestAdKind.None;
    /// <summary>Name of the network whose overlay is up.</summary>
    public string OverlayNetwork { get; private set; } = "";
    /// <summary>The rewarded video on screen has played to the end.</summary>
    public bool RewardEarned { get; private set; }
    /// <summary>Real seconds until the video ends (rewarded) or the ad can be closed (interstitial).</summary>
    public float SecondsLeft { get; private set; }
    /// <summary>The overlay's close button while it can be pressed (tap its canvas centre), else null.</summary>
    public UiButton? CloseButton => IsOverlayShowing && closeButton.Node.ActiveInHierarchy ? closeButton : null;
    /// <summary>Full-window ads closed so far: interstitials, rewarded videos watched to the end, and closed early.</summary>
    public int InterstitialsClosed { get; private set; }
    public int VideosFinished { get; private set; }
    public int VideosSkipped { get; private set; }

    /// <summary>Banner strips on screen now.</summary>
    public int BannersShowing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < banners.ChildCount; i++)
                if (banners.GetChild(i).ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>
    /// For a scripted player: taps the close button like a person would, once it can be pressed and, with
    /// <paramref name="waitForReward"/>, once a rewarded video has played to the end. Call it every frame;
    /// true on the frame it taps.
    /// </summary>
    public bool TapClose(HeadlessInput input, bool waitForReward)
    {
        var button = CloseButton;
        if (button == null || Time.FrameCount - lastTapFrame < 3) return false;
        if (waitForReward && OverlayKind == TestAdKind.RewardedVideo && !RewardEarned) return false;
        lastTapFrame = Time.FrameCount;
        input.TapCanvas(button.CanvasCenter);
        return true;
    }

    internal static TestAdScreen Ensure()
    {
        var screen = Current;
        if (screen != null) return screen;
        var node = new Node("Test Ads");
        Node.DontDestroyOnLoad(node);
        screen = node.AddComponent<TestAdScreen>();
        screen.Build();
        current = screen;
        return screen;
    }

    public void Update()
    {
        AdMobClient.Tick();
        UnityAdsClient.Tick();
        if (!IsOverlayShowing) return;
        float elapsed = (float)(Time.RealTime - shownAt);
        if (OverlayKind == TestAdKind.RewardedVideo) StepVideo(elapsed);
        else StepInterstitial(elapsed);
    }

    protected override void OnDestroy()
    {
        if (IsOverlayShowing) ReleaseInput();
    }

    // ---- what the networks call ----

    internal bool ShowInterstitial(string network, TestAdSettings adSettings, Action closed)
    {
        if (!Open(TestAdKind.Interstitial, network, adSettings)) return false;
        onInterstitialClosed = closed;
        icon.Shape = UiShape.Star;
        title.Text = "Interstitial test ad";
        subtitle.Text = "Nice job! This is a test ad.";
        closeButton.Node.SetActive(settings.InterstitialCloseDelay <= 0f);
        StepInterstitial(0f);
        return true;
    }

    internal bool ShowRewardedVideo(string network, TestAdSettings adSettings, Action completed, Action<bool> closed)
    {
        if (!Open(TestAdKind.RewardedVideo, network, adSettings)) return false;
        onVideoCompleted = completed;
        onVideoClosed = closed;
        icon.Shape = UiShape.Play;
        title.Text = "Rewarded video test ad";
        subtitle.Text = "Watch to the end to earn the reward";
        closeButton.Node.SetActive(true); // closing early forfeits the reward
        FocusClose();
        StepVideo(0f);
        return true;
    }

    /// <summary>A hidden full-width banner strip; the network shows, hides and destroys its node.</summary>
    internal Node CreateBanner(string network, TestAdBannerPlace place)
    {
        float y = place switch
        {
            TestAdBannerPlace.Top => BannerHeight * 0.5f,
            TestAdBannerPlace.Center => UiCanvas.Height * 0.5f,
            _ => UiCanvas.Height - BannerHeight * 0.5f,
        };
        var strip = Widget("Test Banner", banners, new Vec3(UiCanvas.Width * 0.5f, y, 0f));
        var bg = strip.AddComponent<UiImage>();
        bg.Size = new Vector2(UiCanvas.Width, BannerHeight);
        // an ad is the network's, not the game's: it keeps its size whatever the UI scale
        strip.AddComponent<UiAnchor>().KeepsDesignedSize = true;
        bg.Color = Rgba.FromHex(0xf4f5f7);
        bg.OutlineWidth = 2f;
        AddBadge(strip, new Vec3(-420f, 0f, 0f));
        var text = Widget("Text", strip, new Vec3(90f, -18f, 0f)).AddComponent<UiText>();
        text.Text = "This is a test banner";
        text.Size = new Vector2(820f, 60f);
        text.FontSize = 44f;
        text.Color = Rgba.FromHex(0x20242c);
        text.Shadow = false;
        var from = Widget("Network", strip, new Vec3(90f, 34f, 0f)).AddComponent<UiText>();
        from.Text = network;
        from.Size = new Vector2(820f, 40f);
        from.FontSize = 32f;
        from.Color = Rgba.FromHex(0x6b7280);
        from.Shadow = false;
        strip.SetActive(false);
        return strip;
    }

    // ---- the overlay ----

    private bool Open(TestAdKind kind, string network, TestAdSettings adSettings)
    {
        if (IsOverlayShowing) return false; // one full-window ad at a time
        OverlayKind = kind;
        OverlayNetwork = network;
        settings = adSettings;
        RewardEarned = false;
        shownAt = Time.RealTime;
        shownSecond = -1;
        networkText.Text = network;
        progressFill.FillAmount = 0f;
        overlay.SetActive(true);
        var ui = Node.Host?.Ui;
        if (ui != null) ui.Overlay = overlay;
        return true;
    }

    private void StepVideo(float elapsed)
    {
        float length = MathF.Max(0f, settings.RewardedVideoSeconds);
        SecondsLeft = MathF.Max(0f, length - elapsed);
        progressFill.FillAmount = length > 0f ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
        if (!RewardEarned && SecondsLeft <= 0f)
        {
            RewardEarned = true;
            icon.Shape = UiShape.Check;
            title.Text = "Reward earned";
            subtitle.Text = "Close the ad to collect it";
            countdownText.Text = "";
            onVideoCompleted?.Invoke();
            return;
        }
        if (!RewardEarned) ShowSecondsLeft(RewardCountdown);
    }

    private void StepInterstitial(float elapsed)
    {
        float delay = MathF.Max(0f, settings.InterstitialCloseDelay);
        SecondsLeft = MathF.Max(0f, delay - elapsed);
        progressFill.FillAmount = delay > 0f ? Math.Clamp(elapsed / delay, 0f, 1f) : 1f;
        if (SecondsLeft <= 0f)
        {
            if (!closeButton.Node.ActiveSelf)
            {
                closeButton.Node.SetActive(true);
                FocusClose();
                countdownText.Text = "";
            }
            return;
        }
        ShowSecondsLeft(CloseCountdown);
    }

    /// <summary>A player using the keys finds the focus on the close button.</summary>
    private void FocusClose()
    {
        var ui = Node.Host?.Ui;
        if (ui != null && ui.ShowFocus) ui.Focus(closeButton);
    }

    private void ShowSecondsLeft(string[] texts)
    {
        int second = (int)MathF.Ceiling(SecondsLeft);
        if (second == shownSecond) return;
        shownSecond = second;
        countdownText.Text = texts[Math.Clamp(second, 0, texts.Length - 1)];
    }

    private void CloseBtn()
    {
        if (!IsOverlayShowing) return;
        var kind = OverlayKind;
        bool earned = RewardEarned;
        var interstitialClosed = onInterstitialClosed;
        var videoClosed = onVideoClosed;
        onInterstitialClosed = null;
        onVideoCompleted = null;
        onVideoClosed = null;
        OverlayKind = TestAdKind.None;
        OverlayNetwork = "";
        overlay.SetActive(false);
        ReleaseInput();
        if (kind == TestAdKind.RewardedVideo)
        {
            if (earned) VideosFinished++;
            else VideosSkipped++;
            videoClosed?.Invoke(earned);
        }
        else
        {
            InterstitialsClosed++;
            interstitialClosed?.Invoke();
        }
    }

    private void ReleaseInput()
    {
        var ui = Node.Host?.Ui;
        if (ui != null && ReferenceEquals(ui.Overlay, overlay)) ui.Overlay = null;
    }

    // ---- building ----

    private void Build()
    {
        Node.AddComponent<UiCanvas>().SortOrder = CanvasSortOrder;
        banners = Widget("Banners", Node, Vec3.Zero);

        var center = new Vec3(UiCanvas.Width * 0.5f, UiCanvas.Height * 0.5f, 0f);
        overlay = Widget("Test Ad Overlay", Node, center);
        var bg = overlay.AddComponent<UiImage>();
        bg.Size = new Vector2(UiCanvas.Width, UiCanvas.Height);
        overlay.AddComponent<UiAnchor>().KeepsDesignedSize = true;
        bg.Color = Backdrop;

        AddBadge(overlay, new Vec3(-400f, -840f, 0f));
        countdownText = Text(overlay, "Countdown", new Vec3(60f, -840f, 0f), 44f, Rgba.White, 420f);

        var closeNode = Widget("Close", overlay, new Vec3(440f, -840f, 0f));
        closeButton = closeNode.AddComponent<UiButton>();
        closeButton.Shape = UiShape.Circle;
        closeButton.Size = new Vector2(120f, 120f);
        closeButton.Color = Rgba.White.WithAlpha(0.18f);
        closeButton.Shortcut = Key.Escape; // and the pad's back button
        closeButton.Clicked += CloseBtn;
        var x = Widget("X", closeNode, Vec3.Zero).AddComponent<UiImage>();
        x.Shape = UiShape.Cross;
        x.Size = new Vector2(52f, 52f);

        var disc = Widget("Disc", overlay, new Vec3(0f, -200f, 0f)).AddComponent<UiImage>();
        disc.Shape = UiShape.Circle;
        disc.Size = new Vector2(320f, 320f);
        disc.Color = Accent;
        icon = Widget("Icon", disc.Node, Vec3.Zero).AddComponent<UiImage>();
        icon.Size = new Vector2(150f, 150f);

        title = Text(overlay, "Title", new Vec3(0f, 70f, 0f), 76f, Rgba.White, 1000f);
        title.Bold = true;
        subtitle = Text(overlay, "Subtitle", new Vec3(0f, 170f, 0f), 44f, Muted, 1000f);
        networkText = Text(overlay, "Network", new Vec3(0f, 700f, 0f), 38f, Muted, 1000f);

        var track = Widget("Progress", overlay, new Vec3(0f, 820f, 0f)).AddComponent<UiImage>();
        track.Size = new Vector2(960f, 24f);
        track.Shape = UiShape.RoundedRect;
        track.CornerRadius = 12f;
        track.Color = Rgba.White.WithAlpha(0.15f);
        progressFill = Widget("Fill", track.Node, Vec3.Zero).AddComponent<UiImage>();
        progressFill.Size = track.Size;
        progressFill.Shape = UiShape.RoundedRect;
        progressFill.CornerRadius = 12f;
        progressFill.Color = Badge;
        progressFill.FillMethod = FillMethod.Horizontal;
        progressFill.FillAmount = 0f;

        overlay.SetActive(false);
    }

    private static void AddBadge(Node parent, Vec3 at)
    {
        var badge = Widget("Test Ad Badge", parent, at).AddComponent<UiImage>();
        badge.Shape = UiShape.RoundedRect;
        badge.CornerRadius = 12f;
        badge.Size = new Vector2(200f, 70f);
        badge.Color = Badge;
        var label = Text(badge.Node, "Label", Vec3.Zero, 40f, Rgba.FromHex(0x20242c), 200f);
        label.Text = "Test Ad";
        label.Bold = true;
        label.Shadow = false;
    }

    private static UiText Text(Node parent, string name, Vec3 at, float fontSize, Rgba color, float width)
    {
        var t = Widget(name, parent, at).AddComponent<UiText>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Size = new Vector2(width, fontSize * 1.3f);
        return t;
    }

    private static Node Widget(string name, Node parent, Vec3 localPosition)
    {
        var n = new Node(name) { LocalPosition = localPosition };
        n.SetParent(parent, false);
        return n;
    }

    private static string[] BuildCountdown(string format)
    {
        var texts = new string[121];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(format, i);
        return texts;
    }

    protected override void OnCloned(CloneMap map)
    {
        banners = map.Remap(banners);
        overlay = map.Remap(overlay);
        icon = map.Remap(icon);
        title = map.Remap(title);
        subtitle = map.Remap(subtitle);
        networkText = map.Remap(networkText);
        countdownText = map.Remap(countdownText);
        progressFill = map.Remap(progressFill);
        closeButton = map.Remap(closeButton);
        onInterstitialClosed = map.KeepOutside(onInterstitialClosed);
        onVideoCompleted = map.KeepOutside(onVideoCompleted);
        onVideoClosed = map.KeepOutside(onVideoClosed);
    }
}
