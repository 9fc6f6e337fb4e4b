using KestrelHop.Game;

namespace KestrelHop.Ads;

/// <summary>One interstitial schedule entry: every this-many entries into a run state, try these networks.</summary>
public sealed class ShowAdConfig
{
    public GameState GameStateForShowingAd = GameState.GameOver;
    /// <summary>An interstitial is due at every this-many entries into the state; 1 or less means every entry.</summary>
    public int GameStateCountForShowingAd = 3;
    /// <summary>Seconds between the decision and the show.</summary>
    public float ShowingAdDelay = 0.2f;
    /// <summary>Networks to try, in order of preference.</summary>
    public List<InterstitialAdType> ListInterstitialAdType = new();
}
