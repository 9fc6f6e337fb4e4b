using KestrelHop.Ads;
using KestrelHop.Content;
using KestrelHop.Game;
using KestrelHop.Platform.Ads;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Player;

namespace KestrelHop.Showcase;

/// <summary>
/// A debug tour: plays through its scene on its own and saves a screenshot of each moment worth judging into
/// the data folder as PREFIX-NN-name.png. Survives scene loads. Not part of the shipped scenes.
/// </summary>
public abstract class ScreenshotTour : Behaviour
{
    /// <summary>
    /// Builds the gameplay scene with the tour's director made once (it survives the scene's reloads); the test
    /// networks always fill and play three-second videos, so every ad moment comes quickly.
    /// </summary>
    public static void BuildGameplayWith<T>(string name) where T : ScreenshotTour, new()
    {
        if (AdManager.Instance == null)
        {
            AdMobClient.Settings.FillRate = 1f;
            AdMobClient.Settings.RewardedVideoSeconds = 3f;
            UnityAdsClient.Settings.FillRate = 1f;
            UnityAdsClient.Settings.RewardedVideoSeconds = 3f;
            new Node(name).AddComponent<T>();
        }
        GameplaySceneBuilder.Build();
    }

    /// <summary>Units a second the ball is pushed sideways to leave the stairs.</summary>
    public float driftSpeed = 3f;

    private int shot;

    public override int ExecutionOrder => 200;

    /// <summary>Names of the screenshots taken so far, in order.</summary>
    public List<string> Shots { get; private set; } = new();

    /// <summary>True once the whole tour has been played.</summary>
    public bool Done { get; protected set; }

    /// <summary>What the screenshots' names start with.</summary>
    protected abstract string ShotPrefix { get; }

    protected override void Awake() => Node.DontDestroyOnLoad(Node);

    protected override void Start() => StartRoutine(Touring());

    protected abstract IEnumerator<Wait> Touring();

    protected IEnumerable<Wait> Capture(string name)
    {
        shot++;
        string file = $"{ShotPrefix}-{shot:00}-{name}.png";
        Shots.Add(file);
        Device.CaptureScreenshot(Path.Combine(Application.PersistentDataPath, file));
        yield return WaitFrame;
        yield return WaitFrame;
    }

    /// <summary>Pushes the ball sideways until the run leaves Playing.</summary>
    protected IEnumerable<Wait> EndLife()
    {
        while (true)
        {
            var game = GameManager.Instance;
            var ball = PlayerController.Instance;
            if (game == null || ball == null) yield break;
            if (game.GameState != GameState.Playing && game.GameState != GameState.Prepare) yield break;
            if (ball.PlayerState == PlayerState.Living)
                ball.Node.Position += new Vec3(driftSpeed * Time.DeltaTime, 0f, 0f);
            yield return WaitFrame;
        }
    }

    protected override void OnCloned(CloneMap map) => Shots = map.Copy(Shots)!;
}
