/*
 * Checks how key presses reach buttons through the UI system of a GameHost. Rig builds a canvas
 * with four buttons, and its Press queues a key and steps one frame, so the effect can be read
 * right after it. Clicks are recorded by button name, in order. The tests turn on whether a focus
 * is shown: without one, confirm keys go to the default button and Left and Right do nothing here;
 * with one, they act on the focused button or move the focus.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Platform.Widgets;

public class UiSystemKeysTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host = new();
        /// <summary>
        /// Left and Right sit side by side at y 1200, with Default above and Slider below, both
        /// centred between them at x 540.
        /// </summary>
        public readonly UiButton Default, Left, Right, Slider;
        public readonly List<string> Clicks = new();

        public Rig()
        {
            var canvas = new Node("Canvas");
            canvas.AddComponent<UiCanvas>();
            Default = Add(canvas, "Default", 540f, 800f);
            // The Space shortcut makes this the default button: Enter and the pad's confirm key
            // press it as well.
            Default.Shortcut = Key.Space;
            Left = Add(canvas, "Left", 300f, 1200f);
            Right = Add(canvas, "Right", 780f, 1200f);
            Slider = Add(canvas, "Slider", 540f, 1500f);
            // Left and Right then belong to this button and do not move the focus.
            Slider.TakesLeftRight = true;
        }

        private UiButton Add(Node canvas, string name, float x, float y)
        {
            var n = new Node(name);
            n.SetParent(canvas, false);
            n.LocalPosition = new Vector3(x, y, 0f);
            var b = n.AddComponent<UiButton>();
            b.Size = new Vector2(200f, 120f);
            b.Clicked += () => Clicks.Add(name);
            return b;
        }

        public void Press(Key key)
        {
            // The key is only queued here; the step that follows delivers it to the UI.
            Host.Input.PressKey(key);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheSystemTellsWhenAKeyPressWentToAButtonForThatFrameOnly()
    {
        using var rig = new Rig();
        rig.Host.Step();
        rig.Press(Key.Space);
        Assert.Equal(new[] { "Default" }, rig.Clicks);
        Assert.True(rig.Host.Ui.KeyClickedButton);
        // A frame without a key press clears the flag again.
        rig.Host.Step();
        Assert.False(rig.Host.Ui.KeyClickedButton);
        rig.Press(Key.M); // no button takes it
        Assert.False(rig.Host.Ui.KeyClickedButton);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadConfirm)]
    public void ConfirmPressesTheDefaultButtonWhileNothingShowsTheFocus(Key key)
    {
        using var rig = new Rig();
        rig.Press(key);
        Assert.Equal(new[] { "Default" }, rig.Clicks);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void ConfirmPressesTheFocusedButtonOnceTheFocusIsShown(Key key)
    {
        using var rig = new Rig();
        // The default button still has its Space shortcut, yet the shown focus takes precedence
        // over it.
        rig.Host.Ui.Focus(rig.Right);
        rig.Press(key);
        Assert.Equal(new[] { "Right" }, rig.Clicks);
    }

    [Fact]
    public void PadBackPressesTheEscapeButton()
    {
        using var rig = new Rig();
        // The pad's back key has to find the button through its Escape shortcut, with no focus
        // needed.
        rig.Right.Shortcut = Key.Escape;
        rig.Press(Key.PadBack);
        Assert.Equal(new[] { "Right" }, rig.Clicks);
    }

    [Fact]
    public void DisabledDefaultButtonIgnoresConfirm()
    {
        using var rig = new Rig();
        // The press is dropped and not passed on to another button.
        rig.Default.Interactable = false;
        rig.Press(Key.Enter);
        Assert.Empty(rig.Clicks);
    }

    [Fact]
    public void LeftAndRightMoveTheFocusSidewaysButNotOffASlider()
    {
        using var rig = new Rig();
        rig.Press(Key.Right); // no navigation yet: Left / Right are steering
        Assert.Null(rig.Host.Ui.Focused);
        rig.Host.Ui.Focus(rig.Left);
        // From x 300 the focus goes to the neighbour at x 780 in the same row; the pad key then
        // brings it back.
        rig.Press(Key.Right);
        Assert.Same(rig.Right, rig.Host.Ui.Focused);
        rig.Press(Key.PadLeft);
        Assert.Same(rig.Left, rig.Host.Ui.Focused);
        rig.Host.Ui.Focus(rig.Slider);
        // Other buttons lie further left, so the focus stays only because the slider keeps the key
        // for itself.
        rig.Press(Key.Left);
        Assert.Same(rig.Slider, rig.Host.Ui.Focused);
    }
}
