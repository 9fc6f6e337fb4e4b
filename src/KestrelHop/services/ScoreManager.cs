using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;

namespace KestrelHop.Services;

/// <summary>
/// The score of the run in progress and the best score of all runs, kept in the store under
/// <see cref="BESTSCORE"/>. The first instance survives scene loads; a later one removes its own node.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public const string BESTSCORE = "BESTSCORE";

    public static ScoreManager? Instance;

    /// <summary>Raised with the new score after every addition.</summary>
    public static event Action<int> ScoreUpdated = Ignore;
    /// <summary>Raised with the new best score whenever it rises.</summary>
    public static event Action<int> BestScoreUpdated = Ignore;

    static ScoreManager()
    {
        ClassWide.OnReset(() =>
        {
            Instance = null;
            ScoreUpdated = Ignore;
            BestScoreUpdated = Ignore;
        });
    }

    private static void Ignore(int value) { }

    public int Score { get; private set; }
    public int BestScore { get; private set; }
    /// <summary>Whether the latest addition left the score above the best it had before.</summary>
    public bool HasNewBestScore { get; private set; }

    // Loads before the behaviours that read the score at start.
    public override int ExecutionOrder => -100;

    protected override void Awake() => InstanceRule.FirstWins(ref Instance, this);

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this)) Reset();
    }

    /// <summary>A new run: score 0, the best score read again from the store. Raises nothing.</summary>
    public void Reset()
    {
        Score = 0;
        BestScore = Prefs.GetInt(BESTSCORE, 0);
        HasNewBestScore = false;
    }

    public void AddScore(int amount)
    {
        Score += amount;
        ScoreUpdated(Score);
        if (Score > BestScore)
        {
            UpdateHighScore(Score);
            HasNewBestScore = true;
        }
        else HasNewBestScore = false;
    }

    public void UpdateHighScore(int newHighScore)
    {
        if (newHighScore <= BestScore) return;
        BestScore = newHighScore;
        Prefs.SetInt(BESTSCORE, newHighScore);
        BestScoreUpdated(BestScore);
    }
}
