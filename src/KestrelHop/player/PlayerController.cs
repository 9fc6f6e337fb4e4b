using KestrelHop.Game;
using KestrelHop.Platform;

namespace KestrelHop.Player;

/// <summary>The ball (stand-in with its state and pause handlers: the full player replaces it).</summary>
public sealed class PlayerController : Behaviour
{
    public static PlayerController? Instance;
    public const string REDUCE_FLASHING_PREF_KEY = "ReduceFlashing";

    /// <summary>The hit blink is calmer when the player asked for less flashing (stored).</summary>
    public static bool ReduceFlashing
    {
        get => Prefs.GetInt(REDUCE_FLASHING_PREF_KEY, 0) == 1;
        set => Prefs.SetInt(REDUCE_FLASHING_PREF_KEY, value ? 1 : 0);
    }

    static PlayerController() => ClassWide.OnReset(() => Instance = null);

    public PlayerState PlayerState { get; set; } = PlayerState.Die;
    public Node? PausePannel;

    protected override void Awake() => InstanceRule.NewestWins(ref Instance, this);
    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);
    protected override void OnEnable() => GameManager.GameStateChanged += OnState;
    protected override void OnDisable() => GameManager.GameStateChanged -= OnState;
    private void OnState(GameState s) { if (s == GameState.Playing) PlayerState = PlayerState.Living; }

    public void PauseBtn() { PlayerState = PlayerState.Prepare; PausePannel?.SetActive(true); }
    public void BackPauseBtn() { PlayerState = PlayerState.Living; PausePannel?.SetActive(false); }
    public void MainMenu() { PlayerState = PlayerState.Die; PausePannel?.SetActive(false); }
    public void Exit() => Application.Quit();
}
