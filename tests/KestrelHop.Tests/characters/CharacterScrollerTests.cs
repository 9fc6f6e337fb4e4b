/*
 * Drives the character carousel through a CarouselRig, which opens it with a chosen selection,
 * purse and price list. The tests give pointer, key or button input, step frames, and then read
 * positions, scales, colours, buttons and the store. Snapping takes several frames, so tests that
 * read a settled row run 40 of them first. Some tests skip input and call MoveAndScaleCharacter,
 * UnlockBtn or SelectBtn directly.
 */
using KestrelHop.Characters;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using KestrelHop.Services;

namespace KestrelHop.Tests.Characters;

public class CharacterScrollerTests
{
    /// <summary>
    /// With five characters the valid indices are 0 to 4, so 5 is the first one too high, 7 lies
    /// further past it and -1 lies below. The row is spaced 10 units apart: with character 0 at 0,
    /// character 4 stands at 4 * 10 = 40. Scale 1.5 and depth 2 are the values at the exact centre.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_selection_outside_the_catalogue_centres_the_first_character(int stored)
    {
        using var rig = new CarouselRig(characters: 5, selected: stored);
        Assert.Equal(0, rig.CenteredIndex);
        Assert.Same(rig.Scroller.listCharacter[0], rig.Scroller.currentCharacter);
        Assert.Equal(0f, rig.X(0), 3);
        Assert.Equal(40f, rig.X(4), 3);
        Assert.Equal(1.5f, rig.Scroller.currentCharacter!.LocalScale.X, 3);
        Assert.Equal(2f, rig.Scroller.currentCharacter.Position.Z, 3);
    }

    /// <summary>
    /// The cases fit a closeness of 1 - |x| / 5, clamped at 0, with scale 1 + 0.5 * closeness and
    /// depth 2 * closeness. At 2.5 the closeness is 0.5, giving 1.25 and 1; at 5 and at 7 it is 0,
    /// so the character keeps its plain size and depth.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1.25f, 1f)]
    [InlineData(-2.5f, 1.25f, 1f)]
    [InlineData(5f, 1f, 0f)]
    [InlineData(7f, 1f, 0f)]
    [InlineData(0f, 1.5f, 2f)]
    public void Characters_grow_and_come_forward_near_the_centre(float x, float factor, float z)
    {
        using var rig = new CarouselRig();
        var node = rig.Scroller.listCharacter[1];
        // The vector handed to MoveAndScaleCharacter is a movement, not a target, so the node
        // starts at zero to make x its final position.
        node.Position = new Vec3(0f, 0f, 0f);
        rig.Scroller.MoveAndScaleCharacter(node, new Vec3(x, 0f, 0f));
        Assert.Equal(factor, node.LocalScale.X, 4);
        Assert.Equal(z, node.Position.Z, 4);
        Assert.Equal(0f, node.Position.Y, 4);
    }

    [Fact]
    public void A_one_pixel_drag_moves_the_row_every_second_frame()
    {
        using var rig = new CarouselRig();
        var before = rig.X(0);
        var seen = new List<float>();
        rig.Host.Input.PointerDown(new Vector2(100f, 400f));
        rig.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            rig.Host.Input.PointerMove(new Vector2(100f + i, 400f));
            rig.Host.Step();
            seen.Add(rig.X(0));
        }
        // frames 1, 3, 5 stay below the threshold; 2, 4, 6 move by 2 px over 2 frames
        Assert.Equal(before, seen[0]);
        Assert.True(seen[1] > seen[0], $"the carousel did not move on frame 2: {seen[0]} then {seen[1]}");
        Assert.Equal(seen[1], seen[2]);
        Assert.True(seen[3] > seen[2], $"the carousel did not move on frame 4: {seen[2]} then {seen[3]}");
        // 2 px over 2/60 s is 60 px/s; divided by 10 and scaled by 0.25 that is 1.5 units per
        // second, or 0.025 units in one frame of 1/60 s.
        float expected = 2f / (2f / 60f) / 10f * 0.25f / 60f;
        Assert.Equal(expected, seen[1] - before, 4);
        Assert.Equal(expected, seen[3] - seen[2], 4);
    }

    [Fact]
    public void Samples_at_the_same_moment_do_not_move_the_row()
    {
        using var rig = new CarouselRig();
        var before = rig.X(0);
        rig.Host.Input.PointerDown(new Vector2(100f, 400f));
        // Zero-length steps put both pointer samples at the same time; a speed taken as 50 px over
        // 0 s would be infinite and would spoil the positions.
        rig.Host.Step(0f);
        rig.Host.Input.PointerMove(new Vector2(150f, 400f));
        rig.Host.Step(0f);
        Assert.Equal(before, rig.X(0));
        Assert.True(float.IsFinite(rig.X(1)));
    }

    [Fact]
    public void Release_exactly_between_two_characters_snaps_to_the_earlier_one()
    {
        using var rig = new CarouselRig(selected: 1);
        // place the row so that characters 1 and 2 stand 5 units either side of the centre
        rig.Host.Input.PointerDown(new Vector2(100f, 400f));
        // A real drag has to come first, because a press and release without movement starts no
        // snap.
        rig.Host.Step();
        rig.Host.Input.PointerMove(new Vector2(140f, 400f));
        rig.Host.Step();
        // Character 2 stands 10 units right of character 1, so putting 1 at -5 puts 2 at +5. If
        // the drag left 1 at 3, the shift is -8 for the whole row, which keeps the spacing.
        var shift = -5f - rig.X(1);
        foreach (var n in rig.Scroller.listCharacter) rig.Scroller.MoveAndScaleCharacter(n, new Vec3(shift, 0f, 0f));
        rig.Host.Input.PointerUp();
        rig.Host.Step();
        rig.Host.RunFrames(40);
        Assert.Equal(1, rig.CenteredIndex);
        Assert.Equal(0f, rig.X(1), 3);
        Assert.Equal(1.5f, rig.Scroller.listCharacter[1].LocalScale.X, 3);
    }

    [Fact]
    public void A_drag_to_the_left_snaps_the_next_character_exactly_to_the_centre()
    {
        using var rig = new CarouselRig();
        rig.Drag(400f, -40f, 8);
        rig.Host.RunFrames(40);
        Assert.Equal(0f, rig.X(rig.CenteredIndex), 3);
        // How many characters the drag passes is left open; the row only has to leave character 0
        // and come to rest on one.
        Assert.True(rig.CenteredIndex >= 1, $"still centred on character {rig.CenteredIndex}");
        Assert.True(rig.Scroller.isCurrentCharRotating);
    }

    [Fact]
    public void A_tap_neither_snaps_nor_stops_the_spin()
    {
        using var rig = new CarouselRig(selected: 2);
        var x = rig.X(2);
        rig.Host.Input.Tap(new Vector2(200f, 400f));
        rig.Host.RunFrames(3);
        Assert.False(rig.Scroller.IsSnapping, "a tap without a drag left the carousel snapping");
        Assert.True(rig.Scroller.isCurrentCharRotating);
        Assert.Equal(x, rig.X(2));
        Assert.Equal(2, rig.CenteredIndex);
    }

    /// <summary>
    /// The price is 100, so 99 coins is one short and 100 is just enough. Select stays hidden in
    /// both cases because affording a character does not unlock it.
    /// </summary>
    [Theory]
    [InlineData(99, false, false)]
    [InlineData(100, true, false)]
    public void Buttons_follow_the_balance_for_a_locked_character(int coins, bool unlockShown, bool selectShown)
    {
        using var rig = new CarouselRig(selected: 1, coins: coins, prices: new[] { 0, 100 });
        Assert.Equal(unlockShown, rig.Scroller.unlockButton!.Node.ActiveSelf);
        Assert.Equal(unlockShown, rig.Scroller.unlockButton.Interactable);
        Assert.Equal(selectShown, rig.Scroller.selectButon!.Node.ActiveSelf);
        Assert.True(rig.Scroller.characterPriceUI!.ActiveSelf);
        Assert.Equal("100", rig.Scroller.characterPriceTxt!.Text);
    }

    [Fact]
    public void A_free_character_hides_the_price_and_offers_select()
    {
        using var rig = new CarouselRig(selected: 0);
        Assert.False(rig.Scroller.characterPriceUI!.ActiveSelf);
        Assert.True(rig.Scroller.selectButon!.Node.ActiveSelf);
        Assert.False(rig.Scroller.unlockButton!.Node.ActiveSelf);
        Assert.Equal(Rgba.White, rig.ColorOf(0));
        Assert.Equal(new Rgba(0f, 0f, 0f, 1f), rig.ColorOf(1));
    }

    [Fact]
    public void Buying_spends_the_price_turns_the_character_to_the_unlock_colour_and_keeps_the_price()
    {
        using var rig = new CarouselRig(selected: 1, coins: 250, prices: new[] { 0, 100 });
        rig.Scroller.UnlockBtn();
        rig.Host.Step();
        Assert.Equal(150, CoinManager.Instance!.Coins);
        Assert.Equal(rig.Scroller.unlockColor, rig.ColorOf(1));
        Assert.True(rig.Scroller.selectButon!.Node.ActiveSelf);
        Assert.False(rig.Scroller.unlockButton!.Node.ActiveSelf);
        Assert.True(rig.Scroller.characterPriceUI!.ActiveSelf);
        Assert.Equal("100", rig.Scroller.characterPriceTxt!.Text);
        Assert.Equal(1, rig.Store.GetInt("BALL1"));
    }

    [Fact]
    public void The_template_keeps_its_colour_when_a_clone_is_tinted()
    {
        using var rig = new CarouselRig(selected: 0);
        // Character 1 is locked, so its clone in the row is tinted black; white here proves the
        // tint went to the clone's own material and not to one shared with the template.
        var template = CharacterManager.Instance!.characters[1];
        Assert.Equal(Rgba.White, template.GetComponent<MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void Select_stores_the_centred_character_and_goes_back_to_the_gameplay_scene()
    {
        using var rig = new CarouselRig(selected: 0);
        rig.Host.Input.PressKey(Key.Right);
        rig.Host.RunFrames(40);
        Assert.Equal(1, rig.CenteredIndex);
        Assert.Equal(0f, rig.X(1), 3);
        // Character 1 is not free in this rig, so the flag is set by hand to make it selectable
        // without a purchase.
        rig.Scroller.listCharacter[1].GetComponent<CharacterInfo>()!.isFree = true;
        rig.Scroller.SelectBtn();
        rig.Host.Step();
        Assert.Equal(1, rig.Store.GetInt(CharacterManager.Selected_Character_Key));
        Assert.Equal("Gameplay", SceneLoader.ActiveSceneName);
    }

    [Fact]
    public void Escape_goes_back_without_changing_the_selection()
    {
        using var rig = new CarouselRig(selected: 2);
        rig.Host.Input.PressKey(Key.Escape);
        rig.Host.Step();
        Assert.Equal("Gameplay", SceneLoader.ActiveSceneName);
        Assert.Equal(2, rig.Store.GetInt(CharacterManager.Selected_Character_Key));
    }
}
