using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;
using KestrelHop.Platform.Widgets;
using KestrelHop.Player;
using KestrelHop.Ui;

namespace KestrelHop.Game.Bot;

/// <summary>
/// Plays headless runs the way a person would, through the pointer only: presses Play and Restart, drags
/// the ball towards a free slot of the stair it is flying to, keeps clear of obstacles, takes coins and
/// bonus objects when they are safe, and sometimes watches a video to continue a lost run.
/// It reads the scene to decide, but acts only through <see cref="HeadlessInput"/>.
/// </summary>
public sealed class AutoPilot : IHeadlessDriver
{
    /// <summary>Pixels the pointer moves per steering frame: comfortably past the drag threshold.</summary>
    public const float DragStep = 5f;
    /// <summary>Closer than this (world units) to the aim, the pointer holds still.</summary>
    public const float Deadband = 0.012f;
    /// <summary>Frames a person takes to react to a screen before pressing it.</summary>
    public const int ReactionFrames = 24;

    private readonly RoutePlanner planner = new();
    private uint rng;
    private bool dragging;
    private Vector2 pointer;
    private int waitFrames;
    private int lastTapFrame = -1000;
    private Node? lastScreen;
    private float aimX;
    private bool hasAim;
    private bool takeRevive;
    private double graceEnds = -1d;

    /// <summary>Chance of taking the revive offer when one is made.</summary>
    public float reviveChance = 0.9f;

    /// <summary>Chance of watching a rewarded video to the end; otherwise the pilot closes it early.</summary>
    public float watchToEndChance = 0.75f;
    private bool adDecided;
    private bool watchToEnd;

    private readonly bool seeded;

    /// <summary>Without a seed the pilot takes the host's, so a seeded run replays exactly.</summary>
    public AutoPilot() { }

    public AutoPilot(int seed)
    {
        rng = (uint)seed * 2654435761u + 0x9E3779B9u;
        seeded = true;
    }

    /// <summary>Where the pilot is steering to (world x), while a run is under way.</summary>
    public float AimX => aimX;

    public RoutePlanner Planner => planner;

    public void Begin(GameHost host)
    {
        if (!seeded) rng = (uint)host.Options.Seed * 2654435761u + 0x9E3779B9u;
        dragging = false;
        waitFrames = ReactionFrames;
    }

    public void BeforeFrame(GameHost host)
    {
        var input = host.Input;
        var ads = TestAdScreen.Current;
        if (ads != null && ads.IsOverlayShowing)
        {
            Release(input);
            if (!adDecided)
            {
                adDecided = true;
                watchToEnd = Next01() < watchToEndChance;
            }
            // Closing early waits a moment, as a person reads the ad before giving up on it.
            if (watchToEnd || ads.SecondsLeft < 3f) ads.TapClose(input, waitForReward: watchToEnd);
            return;
        }
        adDecided = false;

        var ball = PlayerController.Instance;
        var game = GameManager.Instance;
        if (ball != null && game != null && ball.PlayerState == PlayerState.Living && !ball.IsPaused)
        {
            lastScreen = null;
            Steer(input, ball, game);
            return;
        }

        Release(input);
        PressScreens(input, ball, game);
    }

    // ---- screens ----

    private void PressScreens(HeadlessInput input, PlayerController? ball, GameManager? game)
    {
        var ui = UIManager.Instance;
        Node? screen = null;
        UiButton? press = null;
        if (ui != null)
        {
            if (IsShown(ui.reviveUI))
            {
                screen = ui.reviveUI;
                if (!ReferenceEquals(screen, lastScreen)) takeRevive = Next01() < reviveChance;
                press = Button(ui.reviveUI!, takeRevive ? "ReviveButton" : "SkipButton");
            }
            else if (IsShown(ui.restartBtn))
            {
                screen = ui.restartBtn;
                press = ui.restartBtn!.GetComponent<UiButton>();
            }
            else if (IsShown(ui.playBtn))
            {
                screen = ui.playBtn;
                press = ui.playBtn!.GetComponent<UiButton>();
            }
            else if (ball != null && ball.IsPaused) ball.BackPauseBtn();
        }

        if (!ReferenceEquals(screen, lastScreen))
        {
            // A new screen: look at it for a moment first.
            lastScreen = screen;
            waitFrames = ReactionFrames;
        }
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        if (Time.FrameCount - lastTapFrame < ReactionFrames) return;

        if (press != null && press.IsLive && press.Interactable && press.EffectiveOpacity > 0.5f)
        {
            input.TapCanvas(press.CanvasCenter);
            lastTapFrame = Time.FrameCount;
        }
        else if (ui == null && game != null && game.GameState == GameState.Prepare)
        {
            // No screens in this scene: a click on the window starts the run.
            input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
            lastTapFrame = Time.FrameCount;
        }
    }

    private static bool IsShown(Node? node) => node != null && node.ActiveInHierarchy;

    private static UiButton? Button(Node panel, string name) => panel.Find(name)?.GetComponent<UiButton>();

    // ---- steering ----

    private void Steer(HeadlessInput input, PlayerController ball, GameManager game)
    {
        var position = ball.Node.Position;
        if (ball.listPositions.Count > 1)
        {
            var end = ball.listPositions[^1];
            var start = ball.listPositions[0];
            float length = end.Z - start.Z;
            float progress = length > 1e-4f ? Math.Clamp((position.Z - start.Z) / length, 0f, 1f) : 1f;
            float secondsLeft = (1f - progress) * ball.listPositions.Count / 60f;
            float aim = planner.Plan(game, end.Z, position.X, secondsLeft, ball.swipeSpeed, ball.movingPoints, Grace(ball));
            hasAim = !float.IsNaN(aim);
            if (hasAim) aimX = aim;
        }

        if (!dragging)
        {
            // Put the finger down in the middle of the lower screen, clear of the HUD's buttons.
            pointer = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.62f);
            input.PointerDown(pointer);
            dragging = true;
            return;
        }

        float error = hasAim ? aimX - position.X : 0f;
        if (MathF.Abs(error) <= Deadband) return; // hold still: no steering
        float step = error > 0f ? DragStep : -DragStep;
        if (pointer.X + step < Screen.Width * 0.08f || pointer.X + step > Screen.Width * 0.92f)
        {
            Release(input); // lift the finger; it goes down again in the middle next frame
            return;
        }
        pointer.X += step;
        input.PointerMove(pointer);
    }

    // Seconds of the blink left after a hit, during which obstacles let the ball through.
    private float Grace(PlayerController ball)
    {
        if (!ball.isFlashing)
        {
            graceEnds = -1d;
            return 0f;
        }
        if (graceEnds < 0d) graceEnds = Time.GameTime + 2.0;
        return (float)(graceEnds - Time.GameTime);
    }

    private void Release(HeadlessInput input)
    {
        if (!dragging) return;
        input.PointerUp();
        dragging = false;
    }

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
