using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Maths;
using KestrelHop.Ui;

namespace KestrelHop.Ads;

/// <summary>
/// Decides when ads appear: one banner at start-up, interstitials counted on run-state changes, rewarded videos
/// on request. Tries the networks in the configured order, and hands the outcome of a rewarded video back to the
/// game on the next frame (the run continues, the run ends, or free coins are counted in). Lives for the whole
/// process, so the countdowns carry over restarts.
/// </summary>
public sealed class AdManager : Behaviour, IUpdatable
{
    /// <summary>The adapters start before the scheduler, which asks them for loads in its own start-up.</summary>
    public const int AdapterExecutionOrder = -200;

    public static AdManager? Instance;

    public BannerAdType bannerAdType = BannerAdType.NONE;
    public float showingBannerAdDelay = 0.5f;
    public List<ShowAdConfig> listShowInterstitialAdConfig = new();
    public float showingRewardedVideoAdDelay = 0.2f;
    public List<RewardedAdType> listRewardedAdType = new();
    public int minRewardedCoins = 40;
    /// <summary>Upper bound of the free-coins reward, exclusive.</summary>
    public int maxRewardedCoins = 80;
    public float rewardDelay = 0.2f;

    /// <summary>One countdown per schedule entry, same index; filled once at start-up.</summary>
    public List<int> listShowAdCount = new();
    public RewardedAdType readyAdType = RewardedAdType.UNITY;
    public bool isCalledback;
    public bool isRewarded;

    private Action<GameState>? stateHandler;

    static AdManager() => ClassWide.OnReset(() => Instance = null);

    public override int ExecutionOrder => AdapterExecutionOrder + 100;

    protected override void Awake() => InstanceRule.FirstWins(ref Instance, this);

    protected override void OnEnable()
    {
        stateHandler ??= HandleGameStateChanged;
        GameManager.GameStateChanged += stateHandler;
    }

    protected override void OnDisable()
    {
        if (stateHandler != null) GameManager.GameStateChanged -= stateHandler;
    }

    protected override void Start()
    {
        for (int i = 0; i < listShowInterstitialAdConfig.Count; i++)
            listShowAdCount.Add(listShowInterstitialAdConfig[i].GameStateCountForShowingAd);

        if (bannerAdType == BannerAdType.UNITY) UnityAdController.Instance?.ShowBanner(showingBannerAdDelay);
        else if (bannerAdType == BannerAdType.ADMOB) AdmobController.Instance?.LoadAndShowBanner(showingBannerAdDelay);

        var admob = AdmobController.Instance;
        if (admob == null) return;
        for (int i = 0; i < listShowInterstitialAdConfig.Count; i++)
        {
            var networks = listShowInterstitialAdConfig[i].ListInterstitialAdType;
            for (int j = 0; j < networks.Count; j++)
                if (networks[j] == InterstitialAdType.ADMOB) admob.RequestInterstitial();
        }
        for (int i = 0; i < listRewardedAdType.Count; i++)
            if (listRewardedAdType[i] == RewardedAdType.ADMOB) admob.RequestRewardedVideo();
    }

    public void Update()
    {
        if (!isCalledback) return;
        isCalledback = false;
        HandleRewardedResult(isRewarded);
    }

    // ---- rewarded-video contract ----

    /// <summary>
    /// Whether any network in <see cref="listRewardedAdType"/> has a rewarded video ready; remembers the first
    /// ready one for <see cref="ShowRewardedVideoAd"/>. Asking AdMob when it has none also starts a load.
    /// </summary>
    public bool IsRewardedVideoAdReady()
    {
        for (int i = 0; i < listRewardedAdType.Count; i++)
        {
            var network = listRewardedAdType[i];
            bool ready = network == RewardedAdType.ADMOB
                ? AdmobController.Instance?.IsRewardedVideoReady() ?? false
                : UnityAdController.Instance?.IsRewardedVideoReady() ?? false;
            if (!ready) continue;
            readyAdType = network;
            return true;
        }
        return false;
    }

    /// <summary>Shows a rewarded video on the network found ready. Call only after <see cref="IsRewardedVideoAdReady"/> answered true.</summary>
    public void ShowRewardedVideoAd()
    {
        if (readyAdType == RewardedAdType.ADMOB) AdmobController.Instance?.ShowRewardedVideo(showingRewardedVideoAdDelay);
        else UnityAdController.Instance?.ShowRewardedVideo(showingRewardedVideoAdDelay);
    }

    /// <summary>The adapters report the end of a rewarded video here; the game hears of it on the next frame.</summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        isRewarded = isFinishedVideo;
        isCalledback = true;
    }

    // ---- interstitials ----

    /// <summary>Counts an entry into <paramref name="state"/> for every schedule entry of that state; shows what is due.</summary>
    public void HandleGameStateChanged(GameState state)
    {
        for (int i = 0; i < listShowAdCount.Count; i++)
        {
            var config = listShowInterstitialAdConfig[i];
            if (config.GameStateForShowingAd != state) continue;
            listShowAdCount[i]--;
            if (listShowAdCount[i] >= 1) continue;
            listShowAdCount[i] = config.GameStateCountForShowingAd;
            TryShowInterstitial(config);
        }
    }

    private static void TryShowInterstitial(ShowAdConfig config)
    {
        var networks = config.ListInterstitialAdType;
        for (int j = 0; j < networks.Count; j++)
        {
            if (networks[j] == InterstitialAdType.UNITY)
            {
                var unity = UnityAdController.Instance;
                if (unity == null || !unity.IsInterstitialReady()) continue;
                unity.ShowInterstitial(config.ShowingAdDelay);
                return;
            }
            var admob = AdmobController.Instance;
            if (admob == null || !admob.IsInterstitialReady()) continue;
            admob.ShowInterstitial(config.ShowingAdDelay);
            return;
        }
    }

    // ---- the outcome of a rewarded video ----

    private void HandleRewardedResult(bool rewarded)
    {
        var game = GameManager.Instance;
        bool reviving = game != null && game.GameState == GameState.Revive;
        if (rewarded)
        {
            if (reviving) game!.SetContinueGame();
            else GiveFreeCoins(DrawRewardedCoins());
        }
        else if (reviving)
        {
            UIManager.Instance?.ShowVideoClosedEarly();
            game!.GameOver();
        }
    }

    private void GiveFreeCoins(int coins) => UIManager.Instance?.StartReward(rewardDelay, coins);

    /// <summary>The free-coins amount: drawn from [min, max) and lowered to a multiple of 5.</summary>
    public int DrawRewardedCoins() => GameRandom.RandomInt(minRewardedCoins, maxRewardedCoins) / 5 * 5;

    protected override void OnCloned(CloneMap map)
    {
        listShowInterstitialAdConfig = map.Copy(listShowInterstitialAdConfig);
        listRewardedAdType = map.Copy(listRewardedAdType);
        listShowAdCount = map.Copy(listShowAdCount);
        stateHandler = map.KeepOutside(stateHandler);
    }
}
