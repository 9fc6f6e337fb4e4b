/*
 * Rebinds at most one action to P and checks that the shop's browse hint names the keys now bound,
 * leaving the other key names as they were.
 */
using KestrelHop.Content;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;

namespace KestrelHop.Tests.Content;

public class ShopHintTests
{
    [Theory]
    [InlineData(GameAction.None, "Drag or \u2190 \u2192 to browse  \u00b7  Enter to choose  \u00b7  Esc to go back")]
    [InlineData(GameAction.Confirm, "Drag or \u2190 \u2192 to browse  \u00b7  P to choose  \u00b7  Esc to go back")]
    [InlineData(GameAction.Back, "Drag or \u2190 \u2192 to browse  \u00b7  Enter to choose  \u00b7  P to go back")]
    [InlineData(GameAction.SteerLeft, "Drag or P \u2192 to browse  \u00b7  Enter to choose  \u00b7  Esc to go back")]
    public void TheShopHintNamesTheBoundKeys(GameAction rebound, string hint)
    {
        using var host = new GameHost();
        // None means no rebinding, so that row checks the default text. With changes the first key
        // and keeps the other places.
        if (rebound != GameAction.None) ActionMap.Set(rebound, ActionMap.Default(rebound).With(BindingSlot.FirstKey, Key.P));
        Assert.Equal(hint, CharacterSceneBuilder.BrowseHint());
    }
}
