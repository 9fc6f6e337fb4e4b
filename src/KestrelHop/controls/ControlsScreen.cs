using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Controls;

/// <summary>
/// The Controls screen: a row per action with its two keys and its pad button. Pressing a place waits for the
/// new key (Esc cancels); a key another action has asks whether to swap. The texts change only when a binding does.
/// </summary>
public sealed class ControlsScreen : Behaviour, IUpdatable
{
    public const string IdleText = "Choose a key to change it";
    public const string CancelHint = "Esc cancels";

    /// <summary>The actions in the order of the rows.</summary>
    public static readonly GameAction[] Rows =
    [
        GameAction.SteerLeft, GameAction.SteerRight, GameAction.Pause, GameAction.Mute,
        GameAction.Confirm, GameAction.Back, GameAction.FullScreen,
    ];

    /// <summary>Each row's three places, row by row.</summary>
    public UiText?[]? placeTexts;
    public UiButton?[]? placeButtons;
    public UiText? status;
    public UiText? stickText;
    /// <summary>The Yes / No pair shown while a swap is asked.</summary>
    public Node? swapButtons;
    /// <summary>The settings card's line that names the mute key.</summary>
    public UiText? muteHint;
    public Rgba placeColor;
    public Rgba waitingColor;

    private readonly BindingEditor editor = new();
    private int shownVersion = -1;
    private int beganFrame = -1;

    public BindingEditor Editor => editor;

    public static string ActionName(GameAction action) => action switch
    {
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.Pause => "Pause",
        GameAction.Mute => "Mute",
        GameAction.Confirm => "Confirm",
        GameAction.Back => "Back",
        GameAction.FullScreen => "Full screen",
        _ => "",
    };

    public static string StickName(SteerStick stick) => stick switch
    {
        SteerStick.Left => "Left stick",
        SteerStick.Right => "Right stick",
        _ => "No stick",
    };

    public static string MuteHintText() => KeyNames.Of(FirstKey(GameAction.Mute)) + " mutes";

    public void Open()
    {
        Node.SetActive(true);
        shownVersion = -1;
    }

    public void Close()
    {
        editor.Cancel();
        Node.SetActive(false);
    }

    /// <summary>Starts waiting for the key of place <paramref name="index"/> (row × 3 + place).</summary>
    public void BeginPlace(int index)
    {
        editor.Begin(Rows[index / 3], (BindingSlot)(index % 3));
        beganFrame = Time.FrameCount; // the press that chose the place is not the new key
    }

    public void NextStick() => editor.NextStick();

    public void ResetToDefaults() => editor.ResetToDefaults();

    public void ConfirmSwap() => editor.ConfirmSwap();

    public void DeclineSwap() => editor.Cancel();

    public void Update()
    {
        if (beganFrame != Time.FrameCount)
        {
            ulong down = Input.State.KeysDown;
            if (editor.State == BindingEditorState.Waiting && down != 0) PressFirstOf(down);
            else if (editor.State == BindingEditorState.AskingSwap && down != 0) AnswerSwap();
        }
        if (editor.Version != shownVersion) Refresh();
    }

    protected override void OnDisable() => editor.Cancel();

    private void PressFirstOf(ulong down)
    {
        for (var k = Key.None + 1; k < Key.Count; k++)
            if ((down & (1UL << (int)k)) != 0 && editor.Press(k)) return;
    }

    private void AnswerSwap()
    {
        if (Input.KeyDown(Key.Enter) || Input.KeyDown(Key.Space) || Input.KeyDown(Key.PadConfirm) || Input.KeyDown(Key.Y))
            editor.ConfirmSwap();
        else if (Input.KeyDown(Key.Escape) || Input.KeyDown(Key.PadBack) || Input.KeyDown(Key.N))
            editor.Cancel();
    }

    private void Refresh()
    {
        shownVersion = editor.Version;
        if (placeTexts != null)
            for (int i = 0; i < placeTexts.Length; i++)
            {
                var text = placeTexts[i];
                if (text == null) continue;
                var action = Rows[i / 3];
                var slot = (BindingSlot)(i % 3);
                bool waiting = editor.State != BindingEditorState.Idle && editor.Action == action && editor.Slot == slot;
                text.Text = waiting ? "..." : KeyNames.Of(ActionMap.Get(action)[slot]);
                if (placeButtons?[i] is { } b) b.Color = waiting ? waitingColor : placeColor;
            }
        if (stickText != null) stickText.Text = StickName(ActionMap.Stick);
        if (muteHint != null) muteHint.Text = MuteHintText();
        swapButtons?.SetActive(editor.State == BindingEditorState.AskingSwap);
        if (status == null) return;
        status.Text = editor.State switch
        {
            BindingEditorState.Waiting => editor.Slot == BindingSlot.PadButton
                ? "Press a pad button for " + ActionName(editor.Action) + "  \u00b7  " + CancelHint
                : "Press a key for " + ActionName(editor.Action) + "  \u00b7  " + CancelHint,
            BindingEditorState.AskingSwap => KeyNames.Of(editor.Pressed) + " is " + ActionName(editor.Holder) + "'s. Swap?",
            _ => IdleText,
        };
    }

    private static Key FirstKey(GameAction action)
    {
        var b = ActionMap.Get(action);
        return b.FirstKey != Key.None ? b.FirstKey : b.SecondKey;
    }

    protected override void OnCloned(CloneMap map)
    {
        placeTexts = map.Copy(placeTexts);
        placeButtons = map.Copy(placeButtons);
        status = map.Remap(status);
        stickText = map.Remap(stickText);
        swapButtons = map.Remap(swapButtons);
        muteHint = map.Remap(muteHint);
        // the copy shares the editor: the bindings it edits are the game's one set
        shownVersion = -1;
        beganFrame = -1;
    }
}
