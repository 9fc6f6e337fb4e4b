/*
 * Turns polled game state into the totals of a headless run. AfterFrame reads the game, ball,
 * score and coin singletons, compares them with what it kept from its previous call and counts the
 * differences, so a change made and undone between two calls goes unseen. Each singleton may be
 * absent, and a new game or ball instance resets its own baseline. Fill copies the totals into the
 * report after one last look at the pools.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Headless;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Game.Bot;

/// <summary>
/// The game's fields of a headless report: runs started, deaths, revives, the score of every finished run,
/// the best score, the runs that ended on a new best, coins, and the largest size each object pool reached. Watches state once a frame.
/// </summary>
public sealed class RunReport : IReportContributor
{
    /// <summary>
    /// The order is a contract: name i labels poolMax[i], the slot that SamplePools fills by
    /// number, so a new pool needs an entry here and a matching Max call.
    /// </summary>
    private static readonly string[] PoolNames =
    {
        "stairs", "obstacles", "coins", "bonusScores", "magnets", "mysteryBoxes", "texts", "fadingStairs",
        "coinBursts", "mysteryBoxBursts", "bonusScoreBursts", "heartBursts", "magnetBursts", "cubeBursts",
    };

    private readonly List<int> scores = new(64);
    private readonly int[] poolMax = new int[PoolNames.Length];
    private GameManager? game;
    private PlayerController? ball;
    private GameState lastState;
    private PlayerState lastBallState;
    /// <summary>
    /// −1 means no balance has been read yet, which keeps coins already owned at the first reading
    /// out of CoinsCollected.
    /// </summary>
    private int lastCoins = -1;
    private int lastLandings;
    /// <summary>
    /// Starts at the 64-bit FNV-1a offset basis and runs on through the landings, so their order
    /// matters as well as their positions.
    /// </summary>
    private ulong landingHash = 14695981039346656037UL;

    public int Runs { get; private set; }
    public int Deaths { get; private set; }
    public int Revives { get; private set; }
    public int BestScore { get; private set; }
    /// <summary>Finished runs whose score beat the best stored before them.</summary>
    public int NewBests { get; private set; }
    public long CoinsCollected { get; private set; }
    public IReadOnlyList<int> Scores => scores;
    public long Landings { get; private set; }

    public void AfterFrame(GameHost host)
    {
        var g = GameManager.Instance;
        if (g != null)
        {
            if (!ReferenceEquals(g, game))
            {
                game = g;
                // Assuming GameOver makes a game first seen in Playing count as a run, while one
                // first seen in GameOver adds no score.
                lastState = GameState.GameOver;
            }
            var state = g.GameState;
            if (state != lastState)
            {
                // Going from Revive to Playing continues the same run; entering Playing from any
                // other state counts a new one.
                if (state == GameState.Playing && lastState == GameState.Revive) Revives++;
                else if (state == GameState.Playing) Runs++;
                if (state == GameState.GameOver)
                {
                    scores.Add(ScoreManager.Instance?.Score ?? 0);
                    if (ScoreManager.Instance?.HasNewBestScore ?? false) NewBests++;
                    SamplePools(g);
                }
                lastState = state;
            }
        }

        var b = PlayerController.Instance;
        if (b != null)
        {
            if (!ReferenceEquals(b, ball))
            {
                ball = b;
                // A ball first seen dead adds no death, whereas its landings are counted from
                // zero, so one first seen with 3 landings adds 3.
                lastBallState = b.PlayerState;
                lastLandings = 0;
            }
            if (b.Landings != lastLandings)
            {
                // A lower count only moves the baseline. A rise from 4 to 6 adds 2 landings but
                // hashes one position, the current one.
                if (b.Landings > lastLandings)
                {
                    Landings += b.Landings - lastLandings;
                    HashLanding(b.Node.Position);
                }
                lastLandings = b.Landings;
            }
            var s = b.PlayerState;
            // Only the change into Die counts, so a ball that stays dead adds one death, and none
            // while the game is in Prepare.
            if (s == PlayerState.Die && lastBallState != PlayerState.Die && g != null && g.GameState != GameState.Prepare) Deaths++;
            lastBallState = s;
        }

        var score = ScoreManager.Instance;
        if (score != null && score.BestScore > BestScore) BestScore = score.BestScore;
        var coins = CoinManager.Instance;
        if (coins != null)
        {
            int now = coins.Coins;
            // Drops are ignored, so spending never lowers the total: balances of 10, 15, 5 and 8
            // add 5 + 3 = 8.
            if (lastCoins >= 0 && now > lastCoins) CoinsCollected += now - lastCoins;
            lastCoins = now;
        }
    }

    public void Fill(HeadlessReport report, GameHost host)
    {
        // Covers a run still under way when the frames end; the kept game may have been destroyed
        // since, hence the IsAlive test.
        if (game != null && game.IsAlive) SamplePools(game);
        report.Set("runs", Runs);
        report.Set("deaths", Deaths);
        report.Set("revives", Revives);
        report.Set("scores", scores);
        report.Set("bestScore", BestScore);
        report.Set("newBests", NewBests);
        report.Set("coins", CoinManager.Instance?.Coins ?? 0);
        report.Set("coinsCollected", CoinsCollected);
        report.Set("landings", Landings);
        report.Set("landingHash", landingHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        var pools = new Dictionary<string, int>(PoolNames.Length);
        for (int i = 0; i < PoolNames.Length; i++) pools[PoolNames[i]] = poolMax[i];
        report.Set("pools", pools);
    }

    /// <summary>
    /// Hashes the raw float bits, so even a difference in the last bit of a coordinate changes the
    /// result.
    /// </summary>
    private void HashLanding(Vec3 p)
    {
        Mix(BitConverter.SingleToUInt32Bits(p.X));
        Mix(BitConverter.SingleToUInt32Bits(p.Y));
        Mix(BitConverter.SingleToUInt32Bits(p.Z));
    }

    // FNV-1a over the four bytes of a value
    private void Mix(uint v)
    {
        // Shifting takes the low byte first whatever the machine's byte order, and the
        // multiplication relies on wrapping at 64 bits.
        for (int i = 0; i < 4; i++)
        {
            landingHash ^= (byte)(v >> (8 * i));
            landingHash *= 1099511628211UL;
        }
    }

    /// <summary>
    /// Called on entering GameOver and from Fill, so poolMax holds the highest of those readings.
    /// </summary>
    private void SamplePools(GameManager g)
    {
        Max(0, g.listStairControl.Count);
        Max(1, g.listObstacleControl.Count);
        Max(2, g.listCoinControl.Count);
        Max(3, g.listBonusScoreControl.Count);
        Max(4, g.listMagnetControl.Count);
        Max(5, g.listMysteryBoxControl.Count);
        Max(6, g.textMeshControl.Count);
        Max(7, g.listFadingStairControl.Count);
        Max(8, g.listCoinExplode.Count);
        Max(9, g.listMysteryBoxExplode.Count);
        Max(10, g.listBonusScoreExplode.Count);
        Max(11, g.listHeartExplode.Count);
        Max(12, g.listMagnetExplode.Count);
        Max(13, g.listCubeExplode.Count);
    }

    private void Max(int i, int count)
    {
        if (count > poolMax[i]) poolMax[i] = count;
    }
}
