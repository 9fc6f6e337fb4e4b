/*
 * Builds the controls panel as one hidden node tree and returns the ControlsScreen component that
 * runs it. The screen is created first so that button handlers can bind to it; the labels, buttons
 * and groups it works on are then handed over through its fields. Rows come from
 * ControlsScreen.Rows, three places to a row, and everything from the stick row to the swap
 * buttons is positioned from the row count.
 */
using KestrelHop.Controls;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;
using KestrelHop.Ui;
using static KestrelHop.Content.UiKit;
using P = KestrelHop.Content.UiPalette;

namespace KestrelHop.Content;

/// <summary>The Controls screen over the menu, and the settings card's button that opens it.</summary>
internal static class ControlsNodes
{
    private const float RowTop = -590f;
    private const float RowStep = 118f;
    /// <summary>
    /// Column centres for places 0, 1 and 2 of a row: the first two sit under "Keys", the third
    /// under "Pad".
    /// </summary>
    private static readonly float[] PlaceX = [-40f, 170f, 380f];

    public static ControlsScreen Create(Node canvas, UIManager ui, Node settingsCard, UiText muteHint)
    {
        var dim = Image(canvas, "ControlsPanel", 540f, 960f, UiCanvas.Width, UiCanvas.Height, P.Dim, UiShape.Rect, 0f);
        var modal = dim.Node.AddComponent<ModalPanel>();
        var p = dim.Node;
        var screen = p.AddComponent<ControlsScreen>();
        screen.placeColor = Rgba.White;
        screen.waitingColor = P.Butter;
        screen.muteHint = muteHint;

        // clear of the banner strip at the bottom of the window
        Card(p, "Card", 0f, -40f, 1000f, 1600f, P.Cream);
        Text(p, "Title", 0f, -745f, "Controls", 80f, P.Ink, true, 600f);
        var done = Button(p, "DoneButton", 410f, -745f, 110f, 110f, P.Mint, UiShape.Circle, ui, screen.Close);
        Icon(done.Node, UiShape.Check, 0f, 0f, 58f, Rgba.White);
        done.Action = GameAction.Back;

        // Centred over both key columns: (-40 + 170) / 2 = 65.
        Text(p, "KeysHeader", (PlaceX[0] + PlaceX[1]) * 0.5f, RowTop - 80f, "Keys", 36f, P.InkSoft, true, 400f);
        Text(p, "PadHeader", PlaceX[2], RowTop - 80f, "Pad", 36f, P.InkSoft, true, 200f);

        var rows = ControlsScreen.Rows;
        var texts = new UiText?[rows.Length * 3];
        var buttons = new UiButton?[rows.Length * 3];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = RowTop + RowStep * r;
            Text(p, "Action" + r, -290f, y, ControlsScreen.ActionName(rows[r]), 46f, P.Ink, true, 320f, TextAlign.Left);
            for (int s = 0; s < 3; s++)
            {
                // Flat slot number shared by both arrays and BeginPlace: row 2, place 1 gives 7.
                // Declared inside the loop so each handler captures its own value; capturing s
                // itself would leave every handler seeing 3.
                int index = r * 3 + s;
                var b = Button(p, "Place" + index, PlaceX[s], y, 190f, 96f, Rgba.White, UiShape.RoundedRect, ui, () => screen.BeginPlace(index));
                b.CornerRadius = 24f;
                buttons[index] = b;
                texts[index] = Text(b.Node, "Key", 0f, 0f, "", 40f, P.Ink, true, 176f);
            }
        }
        screen.placeTexts = texts;
        screen.placeButtons = buttons;

        float stickY = RowTop + RowStep * rows.Length;
        Text(p, "StickLabel", -290f, stickY, "Steer with", 46f, P.Ink, true, 320f, TextAlign.Left);
        // Spans all three columns: 170 ± 305 runs from -135 to 475, the outer edges of the place
        // buttons.
        var stick = Button(p, "StickButton", 170f, stickY, 610f, 96f, Rgba.White, UiShape.RoundedRect, ui, screen.NextStick);
        stick.CornerRadius = 24f;
        screen.stickText = Text(stick.Node, "Stick", 0f, 0f, "", 40f, P.Ink, true, 580f);

        float statusY = stickY + 120f;
        screen.status = Text(p, "Status", 0f, statusY, ControlsScreen.IdleText, 42f, P.Ink, false, 920f);
        var swap = Group(p, "SwapButtons", 0f, statusY + 100f);
        Pill(swap, "SwapYes", -150f, 0f, 260f, 100f, P.Mint, UiShape.Rect, "Swap", 46f, Rgba.White, ui, screen.ConfirmSwap);
        Pill(swap, "SwapNo", 150f, 0f, 260f, 100f, P.Off, UiShape.Rect, "Keep", 46f, P.Ink, ui, screen.DeclineSwap);
        swap.SetActive(false);
        screen.swapButtons = swap;

        // Fixed, while the rows above push the swap buttons down: with 7 rows those end at 506,
        // clear of this pill's top at 560, but an eighth would reach 624 and overlap.
        Pill(p, "ResetButton", 0f, 620f, 560f, 120f, P.Sky, UiShape.Restart, "Reset to defaults", 46f, P.Ink, ui, screen.ResetToDefaults);
        // Needs at least one row, otherwise the index throws.
        modal.firstFocus = buttons[0];
        UiKit.Anchor(p, 0.5f, 0.5f, 1000f, 1820f); // the card, and the banner's strip below it
        p.SetActive(false);

        // between the card's title and its close button (the quality choice has the left of the title)
        var open = Pill(settingsCard, "ControlsButton", 226f, -182f, 190f, 72f, P.Sky, UiShape.Rect, "Controls", 34f, P.Ink, ui, screen.Open);
        open.CornerRadius = 36f;
        return screen;
    }
}
