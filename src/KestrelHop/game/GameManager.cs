using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Services;

namespace KestrelHop.Game;

/// <summary>
/// The run controller: the state of one run and its broadcast, the tuning of a run, the object pools
/// (GameManager.Pools.cs) and the stairs laid ahead of the ball (GameManager.Stairs.cs).
/// A run lives in one load of the gameplay scene; a new controller destroys the older one.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public static GameManager? Instance;

    /// <summary>Raised on every change of the run state.</summary>
    public static event Action<GameState> GameStateChanged = Ignore;

    /// <summary>When set, the next prepared run starts playing at once (set by every game over).</summary>
    public static bool isRestart;

    static GameManager()
    {
        ClassWide.OnReset(() =>
        {
            Instance = null;
            GameStateChanged = Ignore;
            isRestart = false;
        });
    }

    private static void Ignore(GameState state) { }

    // ---- tuning ----

    public float reviveWaitTime = 4f;
    public int lifesAfterRevived = 1;
    public int firstEmptyStairs = 5;
    public int firstNormalStairs = 10;
    public int minObstacleNumber = 1;
    public int maxObstacleNumber = 3;
    /// <summary>Score step that raises the obstacle limit by one; greater than 0.</summary>
    public int scoreToIncreaseObstacle = 150;
    public float stairFadingTime = 1f;
    public float stairScaleUpFactor = 3f;
    public float textMeshMovingUpSpeed = 7f;
    public float itemMovingSpeed = 7f;
    public float waterColorLerpTime = 20f;
    public List<Rgba> waterColors = new();
    public List<ItemData> itemData = new();
    public List<EventData> mysteryBoxEventData = new();
    public List<MovingStairData> movingStairData = new();
    public Material? waterMaterial;
    /// <summary>Says which event a mystery box started; none in scenes without it.</summary>
    public MysteryBoxEventLabel? mysteryBoxLabel;

    // ---- scene references and templates ----

    /// <summary>The stair already in the scene where every run begins; it carries a renderer.</summary>
    public Node firstStair = null!;
    public Node stairTemplate = null!;
    public Node fadingStairTemplate = null!;
    public Node coinTemplate = null!;
    public Node mysteryBoxTemplate = null!;
    public Node bonusScoreTemplate = null!;
    public Node magnetTemplate = null!;
    public Node textMeshTemplate = null!;
    /// <summary>At least one.</summary>
    public List<Node> obstacleTemplates = new();
    public Node coinExplodeTemplate = null!;
    public Node mysteryBoxExplodeTemplate = null!;
    public Node bonusScoreExplodeTemplate = null!;
    public Node heartExplodeTemplate = null!;
    public Node magnetExplodeTemplate = null!;
    public Node cubeExplodeTemplate = null!;

    // ---- run state ----

    private GameState gameState = GameState.GameOver;

    public Vec3 StairSize { get; private set; }
    public float ReviveWaitTime { get; private set; }
    public float StairFadingTime { get; private set; }
    public int LifesAfterRevived { get; private set; }
    public bool IsRevived { get; private set; }

    public Vec3 nextStairPos;
    public int obstacleNumber;
    /// <summary>True while a mystery-box routine runs.</summary>
    public bool isHandleMysteryBoxEvent;

    private MysteryBoxEvents? mysteryBoxEvents;

    /// <summary>The mystery-box events of this run (their sweeps run as this controller's routines).</summary>
    public MysteryBoxEvents MysteryBoxEvents => mysteryBoxEvents ??= new MysteryBoxEvents(this);

    /// <summary>Starts one mystery-box event; a box collected while a sweep runs is used up without one.</summary>
    public void HandleMysteryBoxEvents() => MysteryBoxEvents.HandleMysteryBoxEvents();

    public GameState GameState
    {
        get => gameState;
        private set
        {
            if (gameState == value) return;
            gameState = value;
            GameStateChanged(value);
        }
    }

    // Starts after the ball has prepared, so a restart's Playing is not undone by the ball.
    public override int ExecutionOrder => 100;

    protected override void Awake()
    {
        InstanceRule.NewestWins(ref Instance, this);
        PrepareSteps();
    }

    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        PrepareGame();
    }

    public void PrepareGame()
    {
        GameState = GameState.Prepare;
        ScoreManager.Instance?.Reset();

        var stairRenderer = firstStair.GetComponent<MeshRenderer>()!;
        StairSize = stairRenderer.Bounds.Size;
        nextStairPos = firstStair.Position + new Vec3(0f, 0f, StairSize.Z) + new Vec3(0f, StairSize.Y, 0f);

        LifesAfterRevived = lifesAfterRevived;
        obstacleNumber = minObstacleNumber;
        StairFadingTime = stairFadingTime;
        ReviveWaitTime = reviveWaitTime;
        IsRevived = false;

        ApplyStairSkin(stairRenderer);
        DailyStaircase.Prepare(startsAtOnce: isRestart);
        LayFirstStairs();
        WarmPools();

        if (isRestart) PlayingGame();
    }

    // The selected character's stair shows on the first stair and on every stair cloned later.
    private void ApplyStairSkin(MeshRenderer firstRenderer)
    {
        var info = CharacterManager.Instance?.SelectedCharacter?.GetComponent<CharacterInfo>();
        if (info == null) return;
        var templateRenderer = stairTemplate.GetComponent<MeshRenderer>();
        if (info.stairMesh != null)
        {
            firstRenderer.Mesh = info.stairMesh;
            if (templateRenderer != null) templateRenderer.Mesh = info.stairMesh;
        }
        if (info.material != null)
        {
            firstRenderer.Material = info.material;
            if (templateRenderer != null) templateRenderer.Material = info.material;
        }
    }

    public void PlayingGame()
    {
        GameState = GameState.Playing;
        PlayBackgroundMusic();
        StartIncreaseObstacleNumber();
        StartChangingWaterColor();
    }

    public void Revive()
    {
        GameState = GameState.Revive;
        PauseBackgroundMusic();
    }

    public void GameOver()
    {
        GameState = GameState.GameOver;
        PauseBackgroundMusic();
        isRestart = true;
    }

    public void SetContinueGame()
    {
        IsRevived = true;
        PlayingGame();
    }

    public void LoadScene(string sceneName, float delay) => StartLoadingScene(sceneName, delay);

    /// <summary>The last screenshot as a texture (screen-sized and blank when there is none to read).</summary>
    public Texture2D LoadedScrenshot()
    {
        var texture = new Texture2D(Screen.Width, Screen.Height);
        var bytes = ImageFiles.ReadAllBytes(ShareManager.Instance?.ScreenshotPath ?? "");
        if (bytes != null) ImageFiles.LoadImage(texture, bytes);
        return texture;
    }

    protected override void OnCloned(CloneMap map)
    {
        mysteryBoxLabel = map.Remap(mysteryBoxLabel);
        waterColors = map.Copy(waterColors);
        itemData = map.Copy(itemData);
        mysteryBoxEventData = map.Copy(mysteryBoxEventData);
        movingStairData = map.Copy(movingStairData);
        firstStair = map.Remap(firstStair);
        stairTemplate = map.Remap(stairTemplate);
        fadingStairTemplate = map.Remap(fadingStairTemplate);
        coinTemplate = map.Remap(coinTemplate);
        mysteryBoxTemplate = map.Remap(mysteryBoxTemplate);
        bonusScoreTemplate = map.Remap(bonusScoreTemplate);
        magnetTemplate = map.Remap(magnetTemplate);
        textMeshTemplate = map.Remap(textMeshTemplate);
        obstacleTemplates = map.Copy(obstacleTemplates);
        coinExplodeTemplate = map.Remap(coinExplodeTemplate);
        mysteryBoxExplodeTemplate = map.Remap(mysteryBoxExplodeTemplate);
        bonusScoreExplodeTemplate = map.Remap(bonusScoreExplodeTemplate);
        heartExplodeTemplate = map.Remap(heartExplodeTemplate);
        magnetExplodeTemplate = map.Remap(magnetExplodeTemplate);
        cubeExplodeTemplate = map.Remap(cubeExplodeTemplate);
        listStairControl = map.Copy(listStairControl);
        listObstacleControl = map.Copy(listObstacleControl);
        listCoinControl = map.Copy(listCoinControl);
        listBonusScoreControl = map.Copy(listBonusScoreControl);
        listMagnetControl = map.Copy(listMagnetControl);
        listMysteryBoxControl = map.Copy(listMysteryBoxControl);
        textMeshControl = map.Copy(textMeshControl);
        listFadingStairControl = map.Copy(listFadingStairControl);
        listCoinExplode = map.Copy(listCoinExplode);
        listMysteryBoxExplode = map.Copy(listMysteryBoxExplode);
        listBonusScoreExplode = map.Copy(listBonusScoreExplode);
        listHeartExplode = map.Copy(listHeartExplode);
        listMagnetExplode = map.Copy(listMagnetExplode);
        listCubeExplode = map.Copy(listCubeExplode);
        // steps and events bound to the original; the copy makes its own
        mysteryBoxEvents = null;
        playMusicSteps = null;
        pauseMusicSteps = null;
        increaseObstacleNumberSteps = null;
        changingWaterColorSteps = new ChangingWaterColorSteps?[changingWaterColorSteps.Length];
        loadingSceneSteps = null;
    }
}
