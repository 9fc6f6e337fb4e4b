/*
 * Checks the shipped character catalogue and the rules for selecting and buying. Most tests build
 * the real progress nodes through Progress and reach them by the managers' static instances; Info
 * fetches the data of one character. A purchase touches two stored values, the coin balance and a
 * flag under the character's name, so the tests compare both the objects and the preferences.
 * Stores are counted by Saves to show that a change is written at once.
 */
using KestrelHop.Characters;
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Store;
using KestrelHop.Services;
using KestrelHop.Tests.Services;

namespace KestrelHop.Tests.Characters;

public sealed class CharacterCatalogueTests
{
    private static ServiceHost Progress(MemoryPrefsStore? store = null) => new(ProgressNodes.Create, store);

    /// <summary>
    /// Reads through the static instance, so a host from Progress must be alive.
    /// </summary>
    private static CharacterInfo Info(int index) => CharacterManager.Instance!.characters[index].GetComponent<CharacterInfo>()!;

    [Fact]
    public void A_new_player_has_the_first_character_selected_and_only_the_free_one_unlocked()
    {
        using var host = Progress();
        var manager = CharacterManager.Instance!;
        Assert.Equal(0, manager.SelectedIndex);
        Assert.True(Info(0).IsUnlocked);
        for (int i = 1; i < manager.characters.Length; i++) Assert.False(Info(i).IsUnlocked);
    }

    [Fact]
    public void The_catalogue_offers_at_least_eight_looks_with_rising_prices_and_stairs_of_one_size()
    {
        using var host = Progress();
        var characters = CharacterManager.Instance!.characters;
        Assert.True(characters.Length >= 8, $"only {characters.Length} characters");
        Assert.True(Info(0).isFree);
        var names = new HashSet<string>();
        // The first character's stair is the measure for the others: a stair of another size would
        // change the gaps in a run with the look chosen.
        var size = Info(0).stairMesh!.LocalBounds.Size;
        for (int i = 0; i < characters.Length; i++)
        {
            var info = Info(i);
            Assert.Equal(i, info.characterSequenceNumber);
            // Names are compared in upper case because they double as the keys of the unlock
            // flags; two names differing in case would be bought together.
            Assert.True(names.Add(info.characterName.ToUpperInvariant()), $"{info.characterName} is there twice");
            Assert.True(Vector3.Distance(size, info.stairMesh!.LocalBounds.Size) < 1e-4f, info.characterName);
            // The top of the stair lies at height 0 in its own space, so a change of look leaves
            // the surface at the same height.
            Assert.Equal(0f, info.stairMesh.LocalBounds.Max.Y, 5);
            Assert.NotNull(characters[i].GetComponent<MeshRenderer>()!.Mesh);
            if (i > 0)
            {
                Assert.False(info.isFree);
                Assert.True(info.characterPrice > Info(i - 1).characterPrice, $"character {i} costs {info.characterPrice}, not more than the one before");
            }
        }
        // Prices rise strictly, so the last character is the dearest.
        Assert.True(Info(characters.Length - 1).characterPrice >= 2000, $"the dearest character costs only {Info(characters.Length - 1).characterPrice}");
    }

    [Fact]
    public void Selecting_a_character_is_flushed_at_once()
    {
        using var host = Progress();
        int saves = host.Prefs.Saves;
        CharacterManager.Instance!.SelectedIndex = 3;
        Assert.Equal(3, host.Prefs.GetInt(CharacterManager.Selected_Character_Key));
        // Exactly one save is expected: none would lose the choice if the game stopped, and more
        // would be wasted writes.
        Assert.Equal(saves + 1, host.Prefs.Saves);
    }

    [Fact]
    public void A_price_equal_to_the_balance_buys_the_character_and_leaves_no_coins()
    {
        using var host = Progress();
        var info = Info(1);
        // The balance is made equal to the price, the edge where a strict comparison would refuse
        // the purchase.
        CoinManager.Instance!.AddCoins(info.characterPrice);
        int saves = host.Prefs.Saves;

        Assert.True(info.Unlock());

        Assert.Equal(0, CoinManager.Instance.Coins);
        // The default of -1 tells a stored 0 from a missing key, so this proves that the empty
        // balance was written.
        Assert.Equal(0, host.Prefs.GetInt(CoinManager.PPK_COINS, -1));
        Assert.Equal(1, host.Prefs.GetInt(info.characterName));
        Assert.True(host.Prefs.Saves > saves, "the unlock was not flushed to the store at once");
        Assert.True(info.IsUnlocked);
    }

    [Fact]
    public void Owned_characters_cost_nothing_and_unaffordable_ones_change_nothing()
    {
        using var host = Progress();
        var coins = CoinManager.Instance!;
        coins.AddCoins(100);
        Assert.True(Info(0).Unlock());
        Assert.Equal(100, coins.Coins);
        // A free character counts as unlocked without a flag, so unlocking it writes nothing.
        Assert.False(host.Prefs.HasKey(Info(0).characterName));

        var dear = Info(2);
        // 100 coins are too few for character 2, so the answer is false and neither the balance
        // nor the flag changes.
        Assert.False(dear.Unlock());
        Assert.Equal(100, coins.Coins);
        Assert.False(host.Prefs.HasKey(dear.characterName));

        // Setting the flag by hand makes the character owned. Unlock then answers true without
        // charging, though the balance is still below the price.
        host.Prefs.SetInt(dear.characterName, 1);
        Assert.True(dear.Unlock());
        Assert.Equal(100, coins.Coins);
    }

    [Fact]
    public void Names_are_upper_cased_and_names_that_differ_in_case_share_one_flag()
    {
        // No catalogue is needed here: the two characters are made by hand and use just the host's
        // preferences.
        using var host = new ServiceHost(() => { });
        var ruby = new Node("Ruby").AddComponent(new CharacterInfo { characterName = "Ruby", characterPrice = 10 });
        var other = new Node("ruby").AddComponent(new CharacterInfo { characterName = "rUBY", characterPrice = 10 });
        Assert.Equal("RUBY", ruby.characterName);
        // One flag under the upper-case name answers for both, since rUBY is turned into the same
        // key as Ruby.
        host.Prefs.SetInt("RUBY", 1);
        Assert.True(ruby.IsUnlocked);
        Assert.True(other.IsUnlocked);
    }

    [Fact]
    public void A_second_catalogue_in_a_reloaded_scene_removes_itself()
    {
        using var host = Progress();
        var first = CharacterManager.Instance!;
        var characters = first.characters;
        // The first catalogue outlives the scene change, as the checks on Instance below show.
        host.Host.LoadSceneNow("Other");
        var copy = new Node("CharacterManager").AddComponent(new CharacterManager());
        // Checked without stepping the host, so the copy must remove itself while it is being
        // added and not a frame later.
        Assert.True(copy.Node.IsDestroyed);
        Assert.Same(first, CharacterManager.Instance);
        Assert.Same(characters, first.characters);
        Assert.Single(host.Host.Roots, n => n.Name == "CharacterManager");
    }
}
