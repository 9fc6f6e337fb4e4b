using KestrelHop.Game;
using KestrelHop.Platform;

namespace KestrelHop.Player;

/// <summary>The ball (stand-in with its state and pause handlers: the full player replaces it).</summary>
public sealed class PlayerController : Behaviour
{
    public static PlayerController? Instance;
    /// <summary>1 makes the hit blink calmer; absent reads as 0.</summary>
    public const string REDUCE_FLASHING_PREF_KEY = "ReduceFlashing";

    static PlayerController() => ClassWide.OnReset(() => Instance = null);

    public PlayerState PlayerState { get; set; } = PlayerState.Die;
    public Node? PausePannel;

    protected override void Awake() => InstanceRule.NewestWins(ref Instance, this);
    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);
    protected override void OnEnable() => GameManager.GameStateChanged += OnState;
    protected override void OnDisable() => GameManager.GameStateChanged -= OnState;
    private void OnState(GameState s) { if (s == GameState.Playing) PlayerState = PlayerState.Living; }

    // Power-ups (stand-ins until the full ball lands).
    public bool IsOnMagnetMode { get; private set; }
    public void EnableMagnetMode() => IsOnMagnetMode = true;
    public void IncreasePlayerLifes(int amount) { }
    public void MinimumMovingPoints() { }

    public void PauseBtn() { PlayerState = PlayerState.Prepare; PausePannel?.SetActive(true); }
    public void BackPauseBtn() { PlayerState = PlayerState.Living; PausePannel?.SetActive(false); }
    public void MainMenu() { PlayerState = PlayerState.Die; PausePannel?.SetActive(false); }
    public void Exit() => Application.Quit();
}
