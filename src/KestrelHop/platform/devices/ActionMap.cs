using KestrelHop.Platform.Core;

namespace KestrelHop.Platform.Devices;

/// <summary>
/// Turns the sampled keys into the game's actions through the player's bindings. It works on the recorded
/// key flags, so a replay that loads the same bindings acts exactly as the run did.
/// </summary>
public static class ActionMap
{
    private static readonly ActionBinding[] Bindings = new ActionBinding[(int)GameAction.Count];
    private static readonly ulong[] Masks = new ulong[(int)GameAction.Count];

    static ActionMap()
    {
        Reset();
        ClassWide.OnReset(Reset);
    }

    /// <summary>The stick that steers (read by the desktop's pad sampling).</summary>
    public static SteerStick Stick { get; set; }

    /// <summary>While set (a key is being bound) no action fires.</summary>
    public static bool Suspended { get; set; }

    /// <summary>The last key or button pressed came from a pad: badges show pad buttons.</summary>
    public static bool PadInUse { get; private set; }

    public static ActionBinding Default(GameAction action) => action switch
    {
        GameAction.SteerLeft => new(Key.Left, Key.A, Key.PadLeft),
        GameAction.SteerRight => new(Key.Right, Key.D, Key.PadRight),
        GameAction.Pause => new(Key.Escape, Key.None, Key.PadStart),
        GameAction.Mute => new(Key.M, Key.None, Key.None),
        GameAction.Confirm => new(Key.Enter, Key.Space, Key.PadConfirm),
        GameAction.Back => new(Key.Escape, Key.None, Key.PadBack),
        GameAction.FullScreen => new(Key.F11, Key.None, Key.None),
        _ => default,
    };

    public static ActionBinding Get(GameAction action) => Bindings[(int)action];

    public static void Set(GameAction action, ActionBinding binding)
    {
        if (action is <= GameAction.None or >= GameAction.Count) throw new ArgumentOutOfRangeException(nameof(action));
        Bindings[(int)action] = binding;
        Masks[(int)action] = binding.Mask;
    }

    public static void Reset()
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++) Set(a, Default(a));
        Stick = SteerStick.Left;
        Suspended = false;
        PadInUse = false;
    }

    public static bool Down(in InputState input, GameAction action) =>
        !Suspended && (input.KeysDown & Masks[(int)action]) != 0;

    public static bool Held(in InputState input, GameAction action) =>
        !Suspended && (input.KeysHeld & Masks[(int)action]) != 0;

    /// <summary>The action's first key or pad button went down (a screen that keeps the second key for something else).</summary>
    public static bool DownFirstOrPad(in InputState input, GameAction action)
    {
        if (Suspended) return false;
        var b = Bindings[(int)action];
        return (b.FirstKey != Key.None && input.IsKeyDown(b.FirstKey)) || (b.PadButton != Key.None && input.IsKeyDown(b.PadButton));
    }

    /// <summary>−1, 0 or +1 from the steering keys held.</summary>
    public static float SteerKeys(in InputState input) =>
        (Held(input, GameAction.SteerRight) ? 1f : 0f) - (Held(input, GameAction.SteerLeft) ? 1f : 0f);

    /// <summary>Follows where the last press came from: a pad button, or a key, click or touch.</summary>
    public static void Observe(in InputState input)
    {
        ulong pad = input.KeysDown & KeyKinds.PadMask;
        if (pad != 0) PadInUse = true;
        else if (input.KeysDown != 0 || input.PointerDown) PadInUse = false;
    }

    /// <summary>The key a badge shows for the action: the pad button while a pad is in use, else the first key.</summary>
    public static Key BadgeKey(GameAction action)
    {
        var b = Bindings[(int)action];
        if (PadInUse && b.PadButton != Key.None) return b.PadButton;
        return b.FirstKey != Key.None ? b.FirstKey : b.SecondKey;
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="key"/> is bound to, or None.</summary>
    public static GameAction UserOf(Key key, GameAction except)
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            if (a != except && Bindings[(int)a].Uses(key)) return a;
        return GameAction.None;
    }
}
