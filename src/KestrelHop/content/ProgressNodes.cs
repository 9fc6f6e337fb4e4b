using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Services;

namespace KestrelHop.Content;

/// <summary>
/// The long-lived progress services: score, coins and the character catalogue. Safe to call from every
/// scene: later copies remove themselves, and the catalogue is built only for the first.
/// </summary>
public static class ProgressNodes
{
    /// <summary>Coins of a brand-new player.</summary>
    public const int InitialCoins = 0;

    public static void Create()
    {
        new Node("ScoreManager").AddComponent<ScoreManager>();
        new Node("CoinManager").AddComponent(new CoinManager { initialCoins = InitialCoins });
        if (CharacterManager.Instance != null && CharacterManager.Instance.IsAlive) return;
        new Node("CharacterManager").AddComponent(new CharacterManager { characters = CharacterCatalogue.Build() });
    }
}
