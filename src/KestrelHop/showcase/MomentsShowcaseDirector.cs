using KestrelHop.Characters;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Player;
using KestrelHop.Scenery;
using KestrelHop.Services;
using KestrelHop.Stairs;
using KestrelHop.Ui;

namespace KestrelHop.Showcase;

/// <summary>
/// Debug harness of the "Showcase-Moments" scene: a first run that ends in the water (the splash) on a new
/// best (the game-over celebration), a second run that meets the best score's stair marker and a mystery
/// box's label, the menu with the best score, and a purchase in the shop. Saves a screenshot of each into
/// the data folder as moments-NN-name.png. Survives scene loads. Not part of the shipped scenes.
/// </summary>
public sealed class MomentsShowcaseDirector : ScreenshotTour
{
    public static MomentsShowcaseDirector? Instance;

    static MomentsShowcaseDirector() => ClassWide.OnReset(() => Instance = null);

    /// <summary>Landings of the first run before the ball is pushed off.</summary>
    public int firstRunLandings = 9;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override string ShotPrefix => "moments";

    protected override IEnumerator<Wait> Touring()
    {
        // 1. The first run: a few stairs, then off the side and into the water. Taken as a continued run, so
        // the death goes straight on to the game over, as when no video is ready.
        yield return WaitFrame;
        GameManager.Instance?.SetContinueGame();
        while (Ball is not { } ball || ball.Landings < firstRunLandings) yield return WaitFrame;
        foreach (var w in EndLife()) yield return w;
        var splash = FindSplash();
        while (splash != null && splash.Splashes == 0 && PlayerController.Instance != null) yield return WaitFrame;
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("splash")) yield return w;

        // 2. The game-over screen celebrates the new best.
        var celebration = UIManager.Instance?.newBestCelebration;
        for (int i = 0; i < 300 && celebration is { IsShowing: false }; i++) yield return WaitFrame;
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("new-best-game-over")) yield return w;
        yield return WaitSeconds(1.8f);
        foreach (var w in Capture("new-best-settled")) yield return w;

        // 3. The next run: the stair of the best comes into view, and is passed.
        UIManager.Instance?.RestartBtn(0f);
        yield return WaitSeconds(0.3f);
        var marker = FindMarker();
        int marked = marker?.MarkedStair ?? 0;
        while (Ball is { } b && b.Landings < Math.Max(1, marked - 3) && b.PlayerState == PlayerState.Living) yield return WaitFrame;
        yield return WaitSeconds(0.2f);
        foreach (var w in Capture("best-stair-marker")) yield return w;
        while (marker is { Passed: false } && Ball is { PlayerState: PlayerState.Living }) yield return WaitFrame;
        yield return WaitSeconds(0.05f);
        foreach (var w in Capture("best-stair-passed")) yield return w;

        // 4. A mystery box bursts by the ball and says what it did.
        yield return WaitSeconds(0.6f);
        if (GameManager.Instance is { } game && Ball is { } ballNow)
        {
            game.CreateMysteryBoxExplodeEffect(ballNow.Node.Position);
            game.MysteryBoxEvents.Run(MysteryBoxEventType.Fill_Coin);
        }
        yield return WaitSeconds(0.45f);
        foreach (var w in Capture("mystery-box-label")) yield return w;

        // 5. Back to the menu, which shows the best score.
        yield return WaitSeconds(1.2f);
        PlayerController.Instance?.PauseBtn();
        PlayerController.Instance?.MainMenu();
        yield return WaitSeconds(1.2f);
        foreach (var w in Capture("menu-best")) yield return w;

        // 6. The shop: coins enough for the next character, and its purchase.
        CoinManager.Instance?.AddCoins(5000);
        UIManager.Instance?.CharacterBtn();
        CharacterScroller? scroller = null;
        for (int i = 0; i < 300 && (scroller = FindScroller()) == null; i++) yield return WaitFrame;
        yield return WaitSeconds(0.6f);
        scroller?.StepBtn(1);
        yield return WaitSeconds(1.2f);
        scroller?.UnlockBtn();
        yield return WaitSeconds(0.3f);
        foreach (var w in Capture("shop-unlock")) yield return w;
        Done = true;
    }

    private static PlayerController? Ball => PlayerController.Instance;

    private WaterSplash? FindSplash() => FindRoot<WaterSplash>();
    private BestStairMarker? FindMarker() => FindRoot<BestStairMarker>();
    private CharacterScroller? FindScroller() => FindRoot<CharacterScroller>();

    private T? FindRoot<T>() where T : class
    {
        var host = Node.Host;
        if (host == null) return null;
        foreach (var n in host.Roots)
            if (n.GetComponent<T>() is { } found) return found;
        return null;
    }
}
