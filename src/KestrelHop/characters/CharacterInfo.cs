using System.Globalization;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Characters;

/// <summary>
/// One character of the catalogue: its name (also the key of its bought flag), price, whether it is free,
/// and the stair skin shown while it is selected. The ball look is the template's own mesh renderer.
/// </summary>
public sealed class CharacterInfo : Behaviour
{
    public int characterSequenceNumber;
    public string characterName = "";
    public int characterPrice;
    public Mesh? stairMesh;
    public Material? material;
    public bool isFree;

    private bool named;

    /// <summary>Free, or bought (1 stored under the name).</summary>
    public bool IsUnlocked
    {
        get
        {
            EnsureUpperCaseName();
            return isFree || Prefs.GetInt(characterName, 0) == 1;
        }
    }

    protected override void Awake() => EnsureUpperCaseName();

    /// <summary>Buys the character when the balance covers the price; true when it is owned afterwards.</summary>
    public bool Unlock()
    {
        if (IsUnlocked) return true;
        var coins = CoinManager.Instance;
        if (coins == null || characterPrice > coins.Coins) return false;
        // the price and the unlock reach the disk in the same save: a kill never gives it for free
        coins.RemoveCoins(characterPrice);
        Prefs.SetInt(characterName, 1);
        Prefs.Save();
        return true;
    }

    // The name is upper-cased once, with the rules of the current language, and is the unlock key from then on.
    private void EnsureUpperCaseName()
    {
        if (named) return;
        named = true;
        characterName = characterName.ToUpper(CultureInfo.CurrentCulture);
    }
}
