using KestrelHop.Characters;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Replay;
using KestrelHop.Platform.Store;
using KestrelHop.Player;
using KestrelHop.Services;

namespace KestrelHop.Records;

/// <summary>
/// Watches each run from its Play to its game over and writes it into the records: score, coins picked up,
/// character, day, seconds played (paused time left out), hops and revives; a daily run counts for its day. Only looks: it changes nothing in the run.
/// A run that makes the ten best keeps its replay where the host keeps them (<see cref="KeptReplays"/>).
/// </summary>
public sealed class RunRecordKeeper : Behaviour, IUpdatable
{
    /// <summary>The keeper of the scene, or null.</summary>
    public static RunRecordKeeper? Instance;

    static RunRecordKeeper() => ClassWide.OnReset(() => Instance = null);

    private RecordsBook? book;
    private GameManager? game;
    private GameState lastState = GameState.GameOver;
    private bool running, finishing;
    private int landingsAtStart, revives, lastCoins, coins;
    private float seconds;
    // the day of a daily run, 0 for a normal one
    private int dailyDate;

    /// <summary>The records as this scene knows them (read from the records store when first asked).</summary>
    public RecordsBook Book => book ??= RecordsBook.Read(Prefs.Records);

    /// <summary>The latest run when it set a new best and kept its replay (for Watch on the game-over screen); cleared when a run starts.</summary>
    public RunRecord? NewBest { get; private set; }

    protected override void Awake() => InstanceRule.NewestWins(ref Instance, this);

    protected override void OnDestroy() => InstanceRule.Clear(ref Instance, this);

    // after the run controller and the ball, so a state they change this frame is seen this frame
    public override int ExecutionOrder => 200;

    protected override void Start() => _ = Book;

    public void Update()
    {
        var g = GameManager.Instance;
        if (g == null) return;
        if (!ReferenceEquals(g, game))
        {
            // a restart's run is already playing when its controller is first seen
            game = g;
            lastState = GameState.GameOver;
            running = false;
        }
        // the landing scored in the frame a run ends comes after this keeper's turn: the run is written a frame on
        if (finishing)
        {
            finishing = false;
            Finish();
        }
        var state = g.GameState;
        if (running && state == GameState.Playing)
        {
            seconds += Time.DeltaTime;
            CountCoins();
        }
        if (state == lastState) return;
        if (state == GameState.Playing && lastState == GameState.Revive) revives++;
        else if (state == GameState.Playing) Begin();
        else if (state == GameState.GameOver && running) finishing = true;
        lastState = state;
    }

    private void Begin()
    {
        running = true;
        dailyDate = DailyStaircase.RunDate;
        landingsAtStart = PlayerController.Instance?.Landings ?? 0;
        revives = 0;
        coins = 0;
        seconds = 0f;
        lastCoins = CoinManager.Instance?.Coins ?? 0;
        NewBest = null;
        if (dailyDate == 0) KeptReplays.Current?.RunStarted();
    }

    // coins the run picks up; what is spent or granted outside play does not count
    private void CountCoins()
    {
        int now = CoinManager.Instance?.Coins ?? lastCoins;
        if (now > lastCoins) coins += now - lastCoins;
        lastCoins = now;
    }

    private void Finish()
    {
        running = false;
        var info = CharacterManager.Instance?.SelectedCharacter?.GetComponent<CharacterInfo>();
        var run = new RunRecord(ScoreManager.Instance?.Score ?? 0, coins, info?.characterName ?? "",
            RunRecord.DateOf(DeviceClock.Now), (int)seconds);
        int hops = (PlayerController.Instance?.Landings ?? landingsAtStart) - landingsAtStart;
        var records = Book;
        if (dailyDate != 0)
        {
            records.AddDaily(run, dailyDate, hops, revives);
            records.Write(Prefs.Records);
            return;
        }
        int rank = records.Add(run, hops, revives);
        // records of a newer game are left as they are, and so are the replays they name
        var replays = records.Writable ? KeptReplays.Current : null;
        // the replay is on disk before the records name it
        if (rank >= 0 && replays?.Keep() is { } kept) records.SetReplay(rank, kept.Name, kept.From);
        records.Write(Prefs.Records);
        replays?.Prune(records.ReplayNames());
        // a new best of the game's own (the store's best score), not only of the records: a best kept from before
        // the records were, or from another of their versions, still stands above them
        if (rank == 0 && records[0].HasReplay && ScoreManager.Instance is { HasNewBestScore: true }) NewBest = records[0];
    }

    protected override void OnCloned(CloneMap map) => game = map.Remap(game);
}
