/*
 * Drives the UI system's pointer handling through a real host, with buttons on one canvas. Each
 * helper feeds one pointer event into the host's input and then steps a frame, so a press, a move
 * and a release are seen in separate frames. Buttons made by the shared factory append their name
 * to one list when clicked, and the tests read that list to learn which button fired and how
 * often. Coordinates are written in canvas pixels and scaled to the screen on the way in.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Tests.Platform.Widgets;

public sealed class UiSystemPointerTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly List<string> clicks = new();
    private readonly Node canvas;

    public UiSystemPointerTests()
    {
        canvas = new Node("canvas");
        canvas.AddComponent<UiCanvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The handler logs the button's name, so the list shows both the count and the winner when
    /// several buttons compete. Without a parent the button hangs directly on the canvas.
    /// </summary>
    private UiButton Button(string name, float x, float y, Node? parent = null)
    {
        var n = new Node(name);
        n.SetParent(parent ?? canvas, false);
        n.LocalPosition = new Vec3(x, y, 0f);
        var b = n.AddComponent(new UiButton { Size = new Vector2(200f, 100f) });
        b.Clicked += () => clicks.Add(name);
        return b;
    }

    // canvas pixels to screen pixels of the default 540-wide screen
    private static Vector2 Screen(float x, float y) => new Vector2(x, y) * (540f / UiCanvas.Width);

    private void Press(float x, float y)
    {
        host.Input.PointerDown(Screen(x, y));
        host.Step();
    }

    private void MoveTo(float x, float y)
    {
        host.Input.PointerMove(Screen(x, y));
        host.Step();
    }

    private void Release()
    {
        host.Input.PointerUp();
        host.Step();
    }

    [Fact]
    public void A_press_and_release_on_the_button_clicks_it_once()
    {
        var b = Button("play", 540f, 960f);
        Press(540f, 960f);
        Assert.True(b.IsPressed);
        Assert.True(host.Ui.PointerOnButton);
        Assert.Empty(clicks);
        Release();
        // Two idle frames after the release would expose a click that repeats.
        host.RunFrames(2);
        Assert.Equal(["play"], clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_tap_clicks()
    {
        Button("play", 540f, 960f);
        host.Input.TapCanvas(new Vector2(540f, 960f));
        host.RunFrames(2);
        Assert.Equal(["play"], clicks);
    }

    /// <summary>
    /// The button is 200 by 100 around (540, 960). The last case moves 80 across and 30 up, inside
    /// the half sizes of 100 and 50, so it still clicks.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 900f, 300f, false)] // released elsewhere
    [InlineData(900f, 300f, 540f, 960f, false)] // pressed elsewhere
    [InlineData(540f, 960f, 620f, 990f, true)]  // moved but still on it
    public void Press_and_release_must_both_fall_on_the_button(float px, float py, float rx, float ry, bool clicked)
    {
        Button("play", 540f, 960f);
        Press(px, py);
        MoveTo(rx, ry);
        Release();
        Assert.Equal(clicked ? ["play"] : [], clicks);
    }

    [Fact]
    public void Dragging_off_and_back_on_still_clicks_and_shows_pressed_only_while_over_it()
    {
        var b = Button("play", 540f, 960f);
        Press(540f, 960f);
        MoveTo(900f, 300f);
        Assert.False(b.IsPressed);
        MoveTo(540f, 960f);
        Assert.True(b.IsPressed);
        Release();
        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_hidden_takes_no_press()
    {
        var off = Button("off", 540f, 300f);
        off.Interactable = false;
        var hidden = Button("hidden", 540f, 960f);
        hidden.Node.SetActive(false);
        var panel = new Node("faded panel");
        panel.SetParent(canvas, false);
        // The button itself stays visible and interactable here; only its parent's zero opacity
        // keeps the press away.
        panel.AddComponent(new UiImage { Opacity = 0f });
        Button("faded", 540f, 1500f, panel);

        foreach (var y in new[] { 300f, 960f, 1500f })
        {
            Press(540f, y);
            Release();
        }
        Assert.Empty(clicks);
        Assert.False(host.Ui.PointerOnButton);
    }

    [Fact]
    public void The_topmost_button_takes_an_overlapping_press()
    {
        Button("below", 540f, 960f);
        Button("above", 560f, 960f);
        // x 550 lies within both buttons, which span 440 to 640 and 460 to 660. The sibling added
        // last wins.
        Press(550f, 960f);
        Release();
        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void A_modal_node_keeps_presses_to_its_buttons()
    {
        Button("behind", 540f, 300f);
        var overlay = new Node("overlay");
        overlay.SetParent(canvas, false);
        Button("close", 540f, 960f, overlay);
        // "behind" is outside the overlay's subtree and "close" is inside it, so only the second
        // press may click.
        host.Ui.Modal = overlay;
        Press(540f, 300f);
        Release();
        Press(540f, 960f);
        Release();
        Assert.Equal(["close"], clicks);
    }

    [Fact]
    public void A_button_switched_off_while_held_does_not_click_later()
    {
        var b = Button("play", 540f, 960f);
        Press(540f, 960f);
        b.Node.SetActive(false);
        // This frame runs with the button inactive and the pointer still down, which is what ends
        // the hold. Reactivating it before the release must not bring the hold back.
        host.Step();
        b.Node.SetActive(true);
        Release();
        host.Step();
        Assert.Empty(clicks);
    }
}
