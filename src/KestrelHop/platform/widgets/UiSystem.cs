// The UI system: a canvas of widgets (text, image, raw image, button), their layout and the pointer,
// key and pad focus that presses buttons.

using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Platform.Widgets;

/// <summary>
/// Routes the pointer and the keyboard to buttons: a press and a release on the same interactable button
/// click it; Tab and the arrow keys move a visible focus; Enter, Space or a pad's confirm press the focused one,
/// or, while no focus is shown, the screen's default button (the one whose shortcut is Enter or Space).
/// The pad's back button presses a button whose shortcut is Escape.
/// </summary>
public sealed class UiSystem
{
    private readonly List<UiButton> buttons = new(256);
    private UiButton? pressed;

    public UiButton? Focused { get; private set; }
    /// <summary>The last frame's press landed on a button (so the game does not also treat it as steering).</summary>
    public bool PointerOnButton { get; private set; }
    /// <summary>This frame's key press clicked a button (so the game does not also act on that key).</summary>
    public bool KeyClickedButton { get; private set; }
    /// <summary>Keyboard navigation is on (after the first Tab or arrow key); the pointer turns it off.</summary>
    public bool ShowFocus { get; private set; }
    /// <summary>While set, only buttons under this node take input (a full-window overlay).</summary>
    public Node? Modal { get; set; }
    /// <summary>Like <see cref="Modal"/>, and above it: a window-covering layer (an ad) that no panel opening under it takes over.</summary>
    public Node? Overlay { get; set; }
    /// <summary>
    /// While set and shown, the keys reach only the buttons under this node (an open card); the pointer still
    /// reaches every button. A modal panel or an overlay above it takes precedence.
    /// </summary>
    public Node? KeyScope { get; set; }

    internal void Forget(UiButton b)
    {
        if (ReferenceEquals(pressed, b)) pressed = null;
        if (ReferenceEquals(Focused, b)) Focused = null;
    }

    public void Focus(UiButton? b)
    {
        Focused = b;
        ShowFocus = b != null;
    }

    internal void Process(in InputState input, Drawables drawables)
    {
        KeyClickedButton = false;
        // the live buttons are gathered only when a press or a key needs them, not every frame
        bool collected = false;
        var canvasPoint = UiCanvas.ScreenToCanvas(input.PointerPosition);
        if (input.PointerDown)
        {
            CollectButtons(drawables);
            collected = true;
            pressed = TopmostAt(canvasPoint);
            PointerOnButton = pressed != null;
            if (pressed != null) pressed.IsPressed = true;
            ShowFocus = false;
        }
        if (pressed != null && input.PointerHeld) pressed.IsPressed = pressed.Contains(canvasPoint);
        if (input.PointerUp && pressed != null)
        {
            var b = pressed;
            pressed = null;
            b.IsPressed = false;
            if (b.IsLive && b.Contains(canvasPoint)) b.Click();
        }
        if (!input.PointerHeld && !input.PointerUp) PointerOnButton = false;

        // a key being bound goes to the binding, not to the buttons
        if (input.KeysDown == 0 || ActionMap.Suspended) return;
        if (!collected) CollectButtons(drawables);
        KeepKeyScope();
        if (Focused != null && (!Focused.IsLive || !buttons.Contains(Focused))) Focused = null;
        bool confirm = ActionMap.Down(input, GameAction.Confirm);
        if (confirm && Focused != null && ShowFocus)
        {
            KeyClickedButton = true;
            Focused.Click();
            return;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Action != GameAction.None)
            {
                // the back pad button presses every Esc button, as it always has (Resume on the pause panel)
                bool padBack = b.Shortcut == Key.Escape && ActionMap.Get(GameAction.Back).PadButton is var pad &&
                               pad != Key.None && input.IsKeyDown(pad);
                if (!b.Interactable || !(ActionMap.Down(input, b.Action) || padBack)) continue;
                KeyClickedButton = true;
                b.Click();
                return;
            }
            if (b.Shortcut == Key.None || !b.Interactable) continue;
            if (input.IsKeyDown(b.Shortcut) || (confirm && IsConfirmKey(b.Shortcut)) ||
                (b.Shortcut == Key.Escape && input.IsKeyDown(Key.PadBack)))
            {
                KeyClickedButton = true;
                b.Click();
                return;
            }
        }
        bool back = input.IsKeyHeld(Key.Shift);
        if (input.IsKeyDown(Key.Tab)) MoveFocus(back ? -1 : 1, Vector2.Zero);
        else if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.PadDown)) MoveFocus(1, new Vector2(0, 1));
        else if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.PadUp)) MoveFocus(-1, new Vector2(0, -1));
        else if (ShowFocus && Focused != null && !Focused.TakesLeftRight)
        {
            // sideways only once the player navigates: Left / Right also steer the ball
            if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.PadRight)) MoveFocus(1, new Vector2(1, 0));
            else if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.PadLeft)) MoveFocus(-1, new Vector2(-1, 0));
        }
    }

    /// <summary>Drops the buttons outside the key scope from this frame's list (the pointer has had its turn).</summary>
    private void KeepKeyScope()
    {
        var scope = KeyScope;
        if (scope == null || Modal != null || Overlay != null) return;
        if (!scope.IsAlive || !scope.ActiveInHierarchy)
        {
            KeyScope = null;
            return;
        }
        int kept = 0;
        for (int i = 0; i < buttons.Count; i++)
            if (IsUnder(buttons[i].Node, scope)) buttons[kept++] = buttons[i];
        // an open card without a live button keeps no one from the rest of the screen
        if (kept == 0) return;
        buttons.RemoveRange(kept, buttons.Count - kept);
    }

    private static bool IsConfirmKey(Key key) => key is Key.Enter or Key.Space or Key.PadConfirm;

    private void MoveFocus(int step, Vector2 direction)
    {
        int count = buttons.Count;
        if (count == 0) return;
        ShowFocus = true;
        if (Focused == null)
        {
            for (int i = 0; i < count; i++)
                if (buttons[i].Interactable)
                {
                    Focused = buttons[i];
                    return;
                }
            return;
        }
        if (direction != Vector2.Zero)
        {
            // nearest interactable button in that direction
            UiButton? best = null;
            float bestScore = float.MaxValue;
            var from = Focused.CanvasCenter;
            for (int i = 0; i < count; i++)
            {
                var b = buttons[i];
                if (ReferenceEquals(b, Focused) || !b.Interactable) continue;
                var d = b.CanvasCenter - from;
                float along = Vector2.Dot(d, direction);
                if (along <= 1f) continue;
                float score = along + 2f * MathF.Abs(d.X * direction.Y - d.Y * direction.X);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = b;
                }
            }
            if (best != null)
            {
                Focused = best;
                return;
            }
        }
        int start = buttons.IndexOf(Focused);
        for (int k = 1; k <= count; k++)
        {
            var b = buttons[((start + step * k) % count + count) % count];
            if (b.Interactable)
            {
                Focused = b;
                return;
            }
        }
    }

    private UiButton? TopmostAt(Vector2 p)
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].Interactable && buttons[i].Contains(p)) return buttons[i];
        return null;
    }

    /// <summary>Live buttons in drawing order.</summary>
    private void CollectButtons(Drawables drawables)
    {
        buttons.Clear();
        for (int i = 0; i < drawables.Canvases.Count; i++) Collect(drawables.Canvases[i].Node);
    }

    private void Collect(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var gate = Overlay ?? Modal;
        if (gate == null || IsUnder(n, gate))
        {
            var comps = n.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiButton { IsLive: true } b && b.EffectiveOpacity > 0.01f) buttons.Add(b);
        }
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i));
    }

    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }
}
