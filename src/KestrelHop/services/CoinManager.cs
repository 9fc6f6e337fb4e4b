using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;

namespace KestrelHop.Services;

/// <summary>
/// The coin balance, loaded once per launch and written through to the store under <see cref="PPK_COINS"/>
/// on every change. The first instance survives scene loads; a later one removes its own node.
/// </summary>
public sealed class CoinManager : Behaviour
{
    public const string PPK_COINS = "KESTREL_COINS";

    public static CoinManager? Instance;

    /// <summary>Raised with the new balance after every change.</summary>
    public static event Action<int> CoinsUpdated = Ignore;

    static CoinManager()
    {
        ClassWide.OnReset(() =>
        {
            Instance = null;
            CoinsUpdated = Ignore;
        });
    }

    private static void Ignore(int value) { }

    /// <summary>Balance granted when no balance is stored yet.</summary>
    public int initialCoins;
    public int currentCoins;
    private bool loaded;
    // coins already in the balance that a reward panel has still to count in on screen
    private int onTheWay;

    public int Coins
    {
        get
        {
            EnsureLoaded();
            return currentCoins;
        }
        set
        {
            loaded = true;
            currentCoins = value;
        }
    }

    /// <summary>The balance as the screens show it: without the reward coins still being counted in.</summary>
    public int CoinsShown => Coins - onTheWay;

    // Loads before the behaviours that read the balance at start.
    public override int ExecutionOrder => -100;

    protected override void Awake() => InstanceRule.FirstWins(ref Instance, this);

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this)) EnsureLoaded();
    }

    public void Reset()
    {
        currentCoins = Prefs.GetInt(PPK_COINS, initialCoins);
        loaded = true;
    }

    // A change that came before the start-up load must not overwrite the stored balance.
    private void EnsureLoaded()
    {
        if (!loaded) Reset();
    }

    public void AddCoins(int amount)
    {
        EnsureLoaded();
        currentCoins = Saturated((long)currentCoins + amount);
        Prefs.SetInt(PPK_COINS, currentCoins);
        CoinsUpdated(currentCoins);
    }

    // a balance at the top of the range stays there instead of wrapping to a negative one
    private static int Saturated(long coins) => (int)Math.Clamp(coins, int.MinValue, int.MaxValue);

    /// <summary>
    /// Credits a reward at once, so it is stored with its claim, and leaves it to be counted in on screen
    /// (<see cref="ShowCoins"/>).
    /// </summary>
    public void AddCoinsShownLater(int amount)
    {
        if (amount <= 0) return;
        AddCoins(amount);
        onTheWay += amount;
    }

    /// <summary>Counts <paramref name="amount"/> of the credited reward coins into the shown balance.</summary>
    public void ShowCoins(int amount)
    {
        if (amount > 0) onTheWay = Math.Max(0, onTheWay - amount);
    }

    /// <summary>Spends coins; the caller checks first that the balance covers the amount.</summary>
    public void RemoveCoins(int amount)
    {
        EnsureLoaded();
        currentCoins = Saturated((long)currentCoins - amount);
        Prefs.SetInt(PPK_COINS, currentCoins);
        CoinsUpdated(currentCoins);
    }
}
