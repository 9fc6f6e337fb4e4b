using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Stairs;

/// <summary>
/// Marks the stair on which the current best score was reached: a ribbon and two flags across it, riding
/// with the stair while it is in view. Passing it (landing on it or beyond) plays a short chime once a run.
/// Stairs are counted from the run's first stair (0), so the same stair number is marked in every run; a
/// run that raises the best stores the stair it was on.
/// </summary>
public sealed class BestStairMarker : Behaviour, IUpdatable
{
    /// <summary>Store key of the stair number on which the best score was last raised.</summary>
    public const string BEST_STAIR_PREF_KEY = "BestStair";

    private Action<int>? bestRaised;
    private int markedStair;
    private int recordedStair = -1;

    /// <summary>The stair this run marks; 0 when there is no best to mark.</summary>
    public int MarkedStair => markedStair;
    /// <summary>Whether the ball has passed the marked stair in this run.</summary>
    public bool Passed { get; private set; }

    // After the run controller has laid the first stairs.
    public override int ExecutionOrder => 150;

    protected override void OnEnable()
    {
        bestRaised ??= OnBestRaised;
        ScoreManager.BestScoreUpdated += bestRaised;
    }

    protected override void OnDisable()
    {
        if (bestRaised != null) ScoreManager.BestScoreUpdated -= bestRaised;
    }

    protected override void Start()
    {
        // Read before the run can raise the best: this run chases the stair of the best it started with.
        int best = ScoreManager.Instance?.BestScore ?? Prefs.GetInt(ScoreManager.BESTSCORE, 0);
        int stair = Prefs.GetInt(BEST_STAIR_PREF_KEY, 0);
        markedStair = best > 0 && stair > 0 ? stair : 0;
        Passed = false;
        Place();
    }

    public void Update()
    {
        Place();
        if (Passed || markedStair <= 0) return;
        var ball = PlayerController.Instance;
        var game = GameManager.Instance;
        if (ball == null || game == null || ball.PlayerState != PlayerState.Living || ball.Landings == 0) return;
        if (StairNumber(game, ball.CurrentStairPos.Z) < markedStair) return;
        Passed = true;
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.bestStair, true, 1f);
        game.CreateCoinExplodeEffect(Node.Position + new Vec3(0f, 0.3f, 0f));
    }

    /// <summary>The number of the stair at depth <paramref name="z"/>: 0 for the run's first stair.</summary>
    public static int StairNumber(GameManager game, float z)
    {
        float depth = game.StairSize.Z;
        if (depth <= 0f || game.firstStair == null) return 0;
        return (int)MathF.Round((z - game.firstStair.Position.Z) / depth);
    }

    // Shows the marker on its stair while that stair is laid and in use; hides it otherwise.
    private void Place()
    {
        var game = GameManager.Instance;
        StairController? target = null;
        if (game != null && markedStair > 0)
        {
            var stairs = game.listStairControl;
            for (int i = 0; i < stairs.Count; i++)
            {
                var stair = stairs[i];
                if (stair.Node.ActiveInHierarchy && StairNumber(game, stair.Node.Position.Z) == markedStair)
                {
                    target = stair;
                    break;
                }
            }
        }
        SetVisible(target != null);
        if (target != null) Node.Position = target.Node.Position;
    }

    private void SetVisible(bool visible)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (child.ActiveSelf != visible) child.SetActive(visible);
        }
    }

    private void OnBestRaised(int best)
    {
        var ball = PlayerController.Instance;
        var game = GameManager.Instance;
        if (ball == null || game == null || ball.Landings == 0) return;
        int stair = StairNumber(game, ball.CurrentStairPos.Z);
        if (stair == recordedStair) return;
        recordedStair = stair;
        Prefs.SetInt(BEST_STAIR_PREF_KEY, stair);
    }
}
