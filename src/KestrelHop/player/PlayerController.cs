using KestrelHop.Ads;
using KestrelHop.Characters;
using KestrelHop.Game;
using KestrelHop.Platform.Collision;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;
using KestrelHop.Services;
using KestrelHop.Stairs;
using KestrelHop.Ui;

namespace KestrelHop.Player;

/// <summary>
/// The ball. It hops by itself from stair to stair along a Bezier arc, one path point per frame, and the
/// player steers it sideways by dragging (touch mode) or by tilt (keys / stick). It keeps the lives, reacts to
/// obstacles and bonus-score objects, runs crazy and magnet mode, blinks after a hit and falls when it misses
/// a stair. Esc or losing the window's focus pauses; Esc again resumes.
/// </summary>
public sealed partial class PlayerController : Behaviour, IUpdatable
{
    /// <summary>The stored steering mode (TOUCH_MODE or TILT_MODE): read by the ball every frame, toggled in the menu.</summary>
    public const string CONTROL_MODE_PREF_KEY = "sntch";
    public const int TOUCH_MODE = 0;
    public const int TILT_MODE = 1;
    /// <summary>1 turns the hit blink into a gentle pulse of the same length; absent reads as 0.</summary>
    public const string REDUCE_FLASHING_PREF_KEY = "ReduceFlashing";
    public const string PLAYER_TAG = "Player";
    public const string BONUS_SCORE_TAG = "BonusScore";
    public const int MaxLifes = 3;
    /// <summary>Length of the landing ray below the ball.</summary>
    public const float LandingRayLength = 2f;
    /// <summary>Smallest pointer movement, as a share of the screen width, that steers.</summary>
    public const float TouchThreshold = 0.005f;
    /// <summary>Tilt readings within ±this do not steer.</summary>
    public const float TiltDeadZone = 0.1f;
    public const float SteeringSmoothTime = 0.048f;

    public static PlayerController? Instance;

    /// <summary>The hit blink is a gentle pulse when the player asked for less flashing (stored).</summary>
    public static bool ReduceFlashing
    {
        get => Prefs.GetInt(REDUCE_FLASHING_PREF_KEY, 0) == 1;
        set => Prefs.SetInt(REDUCE_FLASHING_PREF_KEY, value ? 1 : 0);
    }

    /// <summary>Raised with the new state whenever the ball's state changes.</summary>
    public static event Action<PlayerState> PlayerStateChanged = Ignore;

    static PlayerController()
    {
        ClassWide.OnReset(() =>
        {
            Instance = null;
            PlayerStateChanged = Ignore;
        });
    }

    private static void Ignore(PlayerState state) { }

    // ---- tuning ----

    public int maxMovingPoints = 40;
    public int minMovingPoints = 18;
    public int scoreToDecreaseMovingPoints = 200;
    public int movingPointsDecreaseAmount = 2;
    public float bouncingHeight = 6f;
    public float swipeSpeed = 1.25f;
    public float crazyModeTime = 5f;
    public float flashingDelay = 0.05f;
    public float magnetTime = 10f;
    public Rgba flashingColor = Rgba.White;
    public Rgba greyOutColor = Rgba.Black;
    /// <summary>Layers the landing ray sees: the stairs only, so pickups and obstacles never count as ground.</summary>
    public int landingLayerMask = Physics.LayerMask(GameLayers.Stair);

    // ---- scene references ----

    public Node? trail;
    public Node? PausePannel;
    public Node? TouchButton;
    public Node? SensorButton;
    public Node? modificationButton;

    // ---- run-time state ----

    private PlayerState playerState = PlayerState.Die;
    public int playerLifes = MaxLifes;
    /// <summary>The ball's renderer (looked up in PlayerPrepare): its material takes the blink colour.</summary>
    public MeshRenderer? render;
    /// <summary>The same renderer, by the name used where the ball's mesh is shown or hidden.</summary>
    public MeshRenderer? meshRender => render;
    public Vec3 velocity;
    public Vec3 lastPosition;
    public float firstX;
    public int movingPoints;
    public int bonusScoreCount = 1;
    public bool isOnCrazyMode;
    public bool isBonusScore;
    public bool isFlashing;

    /// <summary>Path of the hop under way; one list reused for every hop.</summary>
    public List<Vec3> listPositions = new();
    /// <summary>Roll per frame of the hop under way, degrees.</summary>
    public float tAngle;

    private RoutineHandle movingForward;
    private RoutineHandle decreasingMovingPoints;
    private DelayedCall? landingScore;
    private bool isPaused;
    private int pauseToggledFrame = -1;

    public Vec3 CurrentStairPos { get; private set; }
    public bool IsOnMagnetMode { get; private set; }
    /// <summary>The pause panel is up (state Prepare after PauseBtn).</summary>
    public bool IsPaused => isPaused;
    /// <summary>Landings scored this run (for the autopilot and the report).</summary>
    public int Landings { get; private set; }

    public PlayerState PlayerState
    {
        get => playerState;
        private set
        {
            if (playerState == value) return;
            playerState = value;
            PlayerStateChanged(value);
        }
    }

    // Prepares before the run controller, which may start the run at once after a game over.
    public override int ExecutionOrder => -50;

    // ---- lifecycle ----

    protected override void Awake()
    {
        InstanceRule.NewestWins(ref Instance, this);
        PrepareSteps();
    }

    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start() => PlayerPrepare();

    public void PlayerPrepare()
    {
        ModeIndication();
        PlayerState = PlayerState.Prepare;
        render = Node.GetComponent<MeshRenderer>();
        ApplyCharacterLook();
        playerLifes = 2;
        isOnCrazyMode = false;
        movingPoints = maxMovingPoints;
        // room for the longest hop's points now, so the first hop of play does not grow the list
        listPositions.EnsureCapacity(maxMovingPoints + 1);
    }

    // The ball takes the selected character's mesh and material; an index that addresses no character
    // falls back to the first one.
    private void ApplyCharacterLook()
    {
        var manager = CharacterManager.Instance;
        if (manager == null || render == null || manager.characters.Length == 0) return;
        var look = manager.characters[manager.SelectedIndexInRange].GetComponent<MeshRenderer>();
        if (look == null) return;
        if (look.Mesh != null) render.Mesh = look.Mesh;
        // A copy, so the blink never tints the catalogue's own material.
        if (look.Material != null) render.Material = look.Material.Copy();
    }

    public void GameManager_GameStateChanged(GameState obj)
    {
        if (obj == GameState.Playing) PlayerLiving();
    }

    public void PlayerLiving()
    {
        PlayerState = PlayerState.Living;
        var game = GameManager.Instance;
        if (game != null && game.IsRevived)
        {
            trail?.SetActive(true);
            SetBallVisible(true);
            Node.Position = new Vec3(0f, lastPosition.Y, lastPosition.Z);
            playerLifes = game.LifesAfterRevived;
            UpdateLifesUI(playerLifes);
            StartFlashingPlayer();
        }
        // A resume before the paused hop ended lets that hop loop carry on instead of starting a second one.
        if (!movingForward.IsRunning) movingForward = StartMovingForward();
        if (!decreasingMovingPoints.IsRunning) decreasingMovingPoints = StartDecreaseMovingPoints();
        UpdateLifesUI(playerLifes);
    }

    public void PlayerDie()
    {
        PlayerState = PlayerState.Die;
        var game = GameManager.Instance;
        if (game == null) return;
        var ads = AdManager.Instance;
        if (game.IsRevived || ads == null || !ads.IsRewardedVideoAdReady()) game.GameOver();
        else game.Revive();
    }

    public void IncreasePlayerLifes(int amount)
    {
        playerLifes = Math.Min(playerLifes + amount, MaxLifes);
        UpdateLifesUI(playerLifes);
    }

    // ---- pause ----

    public void PauseBtn()
    {
        // Only a ball in play can pause; pausing a dead or waiting ball would revive it on resume.
        if (playerState != PlayerState.Living) return;
        PlayerState = PlayerState.Prepare;
        isPaused = true;
        pauseToggledFrame = Time.FrameCount;
        PausePannel?.SetActive(true);
    }

    public void BackPauseBtn()
    {
        if (!isPaused) return;
        isPaused = false;
        pauseToggledFrame = Time.FrameCount;
        PlayerState = PlayerState.Living;
        PlayerLiving();
        PausePannel?.SetActive(false);
    }

    public void MainMenu()
    {
        isPaused = false;
        PlayerState = PlayerState.Die;
        PausePannel?.SetActive(false);
        UIManager.Instance?.MenuBtn();
    }

    public void Exit() => Application.Quit();

    // ---- every frame ----

    public void Update()
    {
        HandlePauseKeys();
        StartRunWithoutMenu();
        if (playerState != PlayerState.Living) return;
        int mode = Prefs.GetInt(CONTROL_MODE_PREF_KEY, TOUCH_MODE);
        if (mode == TOUCH_MODE) TouchSteering();
        else if (mode == TILT_MODE) TiltSteering();
    }

    private void HandlePauseKeys()
    {
        if (pauseToggledFrame == Time.FrameCount) return; // a pause button already acted this frame
        // the key went to a button (Esc closing an ad that revives the ball): it does not pause as well
        if (GameHost.Current?.Ui.KeyClickedButton ?? false) return;
        if (Input.ActionDown(GameAction.Pause))
        {
            if (isPaused) BackPauseBtn();
            else PauseBtn();
        }
        else if (Input.FocusLost) PauseBtn();
    }

    // Until a start menu exists in the scene, any key or click starts the run.
    private void StartRunWithoutMenu()
    {
        if (UIManager.Instance != null || !Input.AnyPressed || Input.ActionDown(GameAction.Pause)) return;
        var game = GameManager.Instance;
        if (game != null && game.GameState == GameState.Prepare && playerState == PlayerState.Prepare && !isPaused)
            game.PlayingGame();
    }

    private void TouchSteering()
    {
        var ui = GameHost.Current?.Ui;
        bool onButton = ui != null && ui.PointerOnButton;
        float x = Camera.ScreenToViewportPoint(Input.PointerPosition).X;
        if (Input.PointerDown) firstX = x;
        else if (Input.PointerHeld)
        {
            float direction = onButton ? 0f : TouchDirection(firstX, x);
            if (direction != 0f) Steer(direction);
            firstX = x;
        }
        else
        {
            // The keyboard steers in touch mode too: the desktop has no finger to spare.
            float keys = KeyDirection();
            if (keys != 0f) Steer(keys);
        }
        if (trail != null) trail.Rotation = Quaternion.Identity;
    }

    private void TiltSteering()
    {
        Screen.NeverSleep = true;
        float direction = TiltDirection(Input.Acceleration.X);
        if (direction != 0f) Steer(direction);
    }

    private void Steer(float direction)
    {
        var position = Node.Position;
        var target = position + new Vec3(direction, 0f, 0f) * swipeSpeed * Time.DeltaTime;
        Node.Position = GameMath.DampToward(position, target, ref velocity, SteeringSmoothTime);
    }

    private static float KeyDirection()
    {
        return ActionMap.SteerKeys(Input.State);
    }

    /// <summary>−1, 0 or +1: the pointer moved left, too little, or right since the previous frame (viewport x).</summary>
    public static float TouchDirection(float previousX, float x)
    {
        if (MathF.Abs(MathF.Abs(x) - MathF.Abs(previousX)) < TouchThreshold) return 0f;
        return x > previousX ? 1f : (x < previousX ? -1f : 0f);
    }

    /// <summary>−1, 0 or +1 from the accelerometer's x; the dead zone's edges do not steer.</summary>
    public static float TiltDirection(float accelerationX)
    {
        if (accelerationX < -TiltDeadZone) return -1f;
        if (accelerationX > TiltDeadZone) return 1f;
        return 0f;
    }

    // ---- the hop ----

    public static Vec3 CalculateQuadraticBezierPoint(float t, Vec3 from, Vec3 middle, Vec3 to)
    {
        float u = 1f - t;
        return u * u * from + 2f * u * t * middle + t * t * to;
    }

    /// <summary>Fills <paramref name="points"/> with the arc of one hop: the start and then <paramref name="count"/> points, the last at the end.</summary>
    public static void BuildHopPath(List<Vec3> points, Vec3 start, Vec3 stairSize, float height, int count)
    {
        points.Clear();
        var end = start + new Vec3(0f, 0f, stairSize.Z) + new Vec3(0f, stairSize.Y, 0f);
        var middle = (start + end) * 0.5f + new Vec3(0f, height, 0f);
        points.Add(start);
        for (int j = 1; j <= count; j++) points.Add(CalculateQuadraticBezierPoint(j / (float)count, start, middle, end));
    }

    /// <summary>Points of the next hop for a score: fewer every scoreToDecreaseMovingPoints, never below the floor.</summary>
    public int MovingPointsFor(int score)
    {
        int k = score / scoreToDecreaseMovingPoints;
        int points = k >= 1 ? maxMovingPoints - k * movingPointsDecreaseAmount : maxMovingPoints;
        return points <= minMovingPoints ? minMovingPoints : points;
    }

    private void FallDeath()
    {
        Vibration.Impact();
        PlaySound(SoundManager.Instance?.fall);
        ShareManager.Instance?.CreateScreenshot();
        UpdateLifesUI(0);
        PlayerDie();
    }

    // ---- scoring ----

    /// <summary>Starts the landing score, given one frame after a hop starts (reused hop after hop).</summary>
    private void ResetBonusScoreCount() =>
        landingScore = (landingScore ?? new DelayedCall(this, AwardLandingScore)).StartAnother(Wait.Frame);

    internal void AwardLandingScore()
    {
        if (!isBonusScore)
        {
            PlaySound(SoundManager.Instance?.scored);
            bonusScoreCount = 1;
            AddScore(1);
        }
        isBonusScore = false;
    }

    private void AddScore(int amount)
    {
        var score = ScoreManager.Instance;
        if (score == null) return;
        score.AddScore(amount);
        if (score.Score % 5 == 0) maxMovingPoints -= 1;
    }

    // ---- contacts ----

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (playerState != PlayerState.Living) return;
        if (other.Tag == ObstacleController.OBSTACLE_TAG) HitObstacle(other.Node);
        else if (other.Tag == BONUS_SCORE_TAG) HitBonusScore();
    }

    private void HitObstacle(Node obstacle)
    {
        if (isFlashing) return;
        PlaySound(SoundManager.Instance?.obstacle);
        playerLifes -= 1;
        Vibration.Impact();
        UpdateLifesUI(playerLifes);
        obstacle.GetComponent<ObstacleController>()?.Explode();
        if (playerLifes <= 0)
        {
            ShareManager.Instance?.CreateScreenshot();
            trail?.SetActive(false);
            SetBallVisible(false);
            PlayerDie();
            return;
        }
        StartFlashingPlayer();
        maxMovingPoints = 40;
    }

    private void HitBonusScore()
    {
        isBonusScore = true;
        bonusScoreCount += 1;
        AddScore(bonusScoreCount);
        GameManager.Instance?.CreateTextMesh(Node.Position, bonusScoreCount);
    }

    // ---- power-ups ----

    public void MinimumMovingPoints()
    {
        if (isOnCrazyMode) return;
        int current = movingPoints;
        isOnCrazyMode = true;
        movingPoints = minMovingPoints;
        StartWaitAndDisableCrazyMode(current);
    }

    public void EnableMagnetMode()
    {
        if (IsOnMagnetMode) return;
        if (waitAndDisableMagnetModeSteps == null || magnetHandle.IsRunning) waitAndDisableMagnetModeSteps = new WaitAndDisableMagnetModeSteps(this);
        waitAndDisableMagnetModeSteps.Setup();
        magnetHandle = StartRoutine(waitAndDisableMagnetModeSteps);
        UIManager.Instance?.HandleMagnetTime(magnetTime);
    }

    private WaitAndDisableMagnetModeSteps? waitAndDisableMagnetModeSteps;
    private RoutineHandle magnetHandle;

    /// <summary>Magnet mode for magnetTime game seconds; reused, as a magnet is picked up many times a run.</summary>
    private sealed class WaitAndDisableMagnetModeSteps(PlayerController ball) : IEnumerator<Wait>
    {
        private int step;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public void Setup() => step = 0;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    ball.IsOnMagnetMode = true;
                    Current = Wait.ForSeconds(ball.magnetTime);
                    return true;
                case 1:
                    step = 2;
                    ball.IsOnMagnetMode = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => step = 0;

        public void Dispose() { }
    }

    // ---- blinking and falling ----

    /// <summary>Share of the flash colour in the reduced-flashing pulse: a soft wave of two breaths a second.</summary>
    public static float GentlePulse(float seconds) => 0.2f * (1f - MathF.Cos(seconds * 2f * MathF.PI * 2f));

    private static void SetColor(Material? material, Rgba color)
    {
        if (material != null) material.Color = color;
    }

    // ---- control-mode hint ----

    public void ModeIndication()
    {
        int mode = Prefs.GetInt(CONTROL_MODE_PREF_KEY, TOUCH_MODE);
        if (mode == TOUCH_MODE) ShowModeHint(TouchButton, SensorButton, "hasShownAlready");
        else if (mode == TILT_MODE) ShowModeHint(SensorButton, TouchButton, "hasShownAlready1");
    }

    private void ShowModeHint(Node? shown, Node? hidden, string shownKey)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
        if (Prefs.GetInt(shownKey, 0) != 1)
        {
            modificationButton?.SetActive(true);
            StartRoutine(shownKey == "hasShownAlready" ? ModeIndicationfalse() : ModeIndicationfalse1());
        }
        else modificationButton?.SetActive(false);
    }

    private IEnumerator<Wait> ModeIndicationfalse() => HideModeHint("hasShownAlready");

    private IEnumerator<Wait> ModeIndicationfalse1() => HideModeHint("hasShownAlready1");

    private IEnumerator<Wait> HideModeHint(string shownKey)
    {
        yield return WaitSeconds(3f);
        modificationButton?.SetActive(false);
        Prefs.SetInt(shownKey, 1);
    }

    // ---- helpers ----

    private void SetBallVisible(bool visible)
    {
        if (meshRender != null) meshRender.Enabled = visible;
    }

    private static void UpdateLifesUI(int lifes) => UIManager.Instance?.UpdateLifesUI(lifes);

    private static void PlaySound(Sound? sound)
    {
        var manager = SoundManager.Instance;
        if (manager != null && sound != null) manager.PlaySound(sound, true, 1f);
    }

    protected override void OnCloned(CloneMap map)
    {
        trail = map.Remap(trail);
        PausePannel = map.Remap(PausePannel);
        TouchButton = map.Remap(TouchButton);
        SensorButton = map.Remap(SensorButton);
        modificationButton = map.Remap(modificationButton);
        render = map.Remap(render);
        listPositions = map.Copy(listPositions);
        // steps bound to the original and its routines; the copy makes its own
        landingScore = null;
        waitAndDisableMagnetModeSteps = null;
        movingForwardSteps = null;
        decreaseMovingPointsSteps = null;
        flashingPlayerSteps = null;
        fallingDownSteps = null;
        waitAndDisableCrazyModeSteps = null;
        movingForward = default;
        decreasingMovingPoints = default;
        magnetHandle = default;
    }
}
