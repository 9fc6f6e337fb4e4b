/*
 * Checks how ActionMap turns key bindings into badges, clicks, steering and first-key presses. Rig
 * puts one pause button on a canvas in a GameHost. Some tests press keys through it, step the host
 * and read the click count or the badge; others fill an InputState by hand and hand it to
 * ActionMap directly. Bindings and badge state are reached through static ActionMap calls, and
 * each test that makes such a call builds its Rig first.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Platform.Devices;

public class ActionMapTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host = new();
        public readonly UiButton Pause;
        public int Clicks;

        public Rig()
        {
            var canvas = new Node("Canvas");
            canvas.AddComponent<UiCanvas>();
            var n = new Node("Pause");
            n.SetParent(canvas, false);
            n.LocalPosition = new Vector3(540f, 900f, 0f);
            Pause = n.AddComponent<UiButton>();
            Pause.Size = new Vector2(200f, 120f);
            Pause.Action = GameAction.Pause;
            Pause.Clicked += () => Clicks++;
        }

        /// <summary>
        /// Each call runs one whole step, so keys given one after another arrive in separate steps
        /// and in order.
        /// </summary>
        public void Press(Key key)
        {
            Host.Input.PressKey(key);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AButtonFollowsItsActionsBindingInItsBadgeAndItsKeys()
    {
        using var rig = new Rig();
        Assert.Equal(Key.Escape, rig.Pause.BadgeKey);
        // The new binding must show in the badge at once: no step runs between this call and the
        // next check.
        ActionMap.Set(GameAction.Pause, new ActionBinding(Key.P, Key.None, Key.PadStart));
        Assert.Equal(Key.P, rig.Pause.BadgeKey);
        // Escape was the key before the rebinding, so it must no longer click the button.
        rig.Press(Key.Escape);
        Assert.Equal(0, rig.Clicks);
        rig.Press(Key.P);
        Assert.Equal(1, rig.Clicks);
    }

    [Theory]
    // pad in use: the pad button; a key press, a click, or an action with no pad button: a key
    [InlineData(new[] { Key.PadConfirm }, GameAction.Pause, Key.PadStart)]
    [InlineData(new[] { Key.PadConfirm, Key.Enter }, GameAction.Pause, Key.Escape)]
    [InlineData(new[] { Key.Enter, Key.PadDown }, GameAction.Confirm, Key.PadConfirm)]
    [InlineData(new[] { Key.PadConfirm }, GameAction.Mute, Key.M)]
    [InlineData(new Key[0], GameAction.Pause, Key.Escape)]
    public void BadgesShowPadButtonsAfterAPadPressUntilTheNextKey(Key[] presses, GameAction action, Key badge)
    {
        using var rig = new Rig();
        // The last press decides. PadConfirm then Enter ends on a key, so Pause shows Escape;
        // Enter then PadDown ends on the pad, so Confirm shows PadConfirm.
        foreach (var k in presses) rig.Press(k);
        Assert.Equal(badge, ActionMap.BadgeKey(action));
    }

    [Fact]
    public void AClickTurnsBadgesBackToKeys()
    {
        using var rig = new Rig();
        rig.Press(Key.PadConfirm);
        // The pointer goes down far from the button's place at (540, 900): the press alone must
        // turn the badges back.
        rig.Host.Input.PointerDown(new Vector2(10f, 10f));
        rig.Host.Step();
        Assert.Equal(Key.Escape, ActionMap.BadgeKey(GameAction.Pause));
    }

    [Theory]
    [InlineData(new[] { Key.Left }, -1f)]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f)]
    [InlineData(new[] { Key.J }, -1f)] // rebound
    [InlineData(new[] { Key.A }, 0f)] // no longer bound
    public void SteeringKeysFollowTheBinding(Key[] held, float direction)
    {
        using var rig = new Rig();
        // J takes the second slot, so A gives 0 and J gives -1, while D, bound to the other
        // direction, still gives 1.
        ActionMap.Set(GameAction.SteerLeft, new ActionBinding(Key.Left, Key.J, Key.PadLeft));
        var state = new InputState();
        // Bit n of the mask stands for the key whose enum value is n. The shift needs 1UL, as an
        // int shift would wrap at 32.
        foreach (var k in held) state.KeysHeld |= 1UL << (int)k;
        Assert.Equal(direction, ActionMap.SteerKeys(state));
    }

    [Theory]
    [InlineData(Key.Escape, 1)]
    [InlineData(Key.PadStart, 1)]
    [InlineData(Key.PadBack, 1)] // the back pad button presses every Esc button, Resume among them
    [InlineData(Key.Backspace, 0)]
    public void AnEscButtonWithAnActionTakesItsKeysAndThePadsBack(Key key, int clicks)
    {
        using var rig = new Rig();
        // Escape now reaches the button both as its shortcut and through its action, yet one press
        // must count as one click.
        rig.Pause.Shortcut = Key.Escape;
        rig.Press(key);
        Assert.Equal(clicks, rig.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.PadConfirm, true)]
    [InlineData(Key.Space, false)] // the second key is left to the screen
    public void TheFirstKeyOrPadButtonOfAnAction(Key key, bool down)
    {
        using var rig = new Rig();
        var state = new InputState { KeysDown = 1UL << (int)key };
        Assert.Equal(down, ActionMap.DownFirstOrPad(state, GameAction.Confirm));
    }
}
