using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Store;

namespace KestrelHop.Controls;

/// <summary>
/// Keeps the player's bindings in the store, one string per action ("Left,A,PadLeft": first key, second key,
/// pad button, "None" for an empty place). A value that does not read as a binding leaves the default in force
/// and is reported once.
/// </summary>
public static class BindingPrefs
{
    public const string KeyPrefix = "controls.";
    public const string StickKey = "controls.steer_stick";
    private static readonly Dictionary<string, Key> KeysByName = BuildNames();

    public static string PrefKey(GameAction action) => action switch
    {
        GameAction.SteerLeft => "controls.steer_left",
        GameAction.SteerRight => "controls.steer_right",
        GameAction.Pause => "controls.pause",
        GameAction.Mute => "controls.mute",
        GameAction.Confirm => "controls.confirm",
        GameAction.Back => "controls.back",
        GameAction.FullScreen => "controls.full_screen",
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    /// <summary>Puts the stored bindings (or the defaults) in force.</summary>
    public static void Load()
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
        {
            var key = PrefKey(a);
            var binding = ActionMap.Default(a);
            if (Prefs.HasKey(key))
            {
                if (TryParse(Prefs.GetString(key), out var stored)) binding = stored;
                else Prefs.ReportBadValue(key, "is not a binding (first key, second key, pad button)");
            }
            ActionMap.Set(a, binding);
        }
        var stick = SteerStick.Left;
        if (Prefs.HasKey(StickKey) && !TryParseStick(Prefs.GetString(StickKey), out stick))
        {
            Prefs.ReportBadValue(StickKey, "is not a stick (Left, Right or None)");
            stick = SteerStick.Left;
        }
        ActionMap.Stick = stick;
    }

    /// <summary>Stores the bindings in force: a binding equal to its default is stored too, so a change of default never moves a player's keys.</summary>
    public static void Save()
    {
        for (var a = GameAction.None + 1; a < GameAction.Count; a++)
            Prefs.SetString(PrefKey(a), Format(ActionMap.Get(a)));
        Prefs.SetString(StickKey, ActionMap.Stick.ToString());
    }

    public static string Format(ActionBinding b) => b.FirstKey + "," + b.SecondKey + "," + b.PadButton;

    public static bool TryParse(string text, out ActionBinding binding)
    {
        binding = default;
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        Span<Key> keys = stackalloc Key[3];
        for (int i = 0; i < 3; i++)
        {
            if (!KeysByName.TryGetValue(parts[i].Trim(), out var k)) return false;
            if (k != Key.None && !KeyKinds.Fits(k, (BindingSlot)i)) return false;
            keys[i] = k;
        }
        binding = new ActionBinding(keys[0], keys[1], keys[2]);
        return true;
    }

    private static bool TryParseStick(string text, out SteerStick stick)
    {
        for (var s = SteerStick.Left; s <= SteerStick.None; s++)
            if (text == s.ToString())
            {
                stick = s;
                return true;
            }
        stick = SteerStick.Left;
        return false;
    }

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        for (var k = Key.None; k < Key.Count; k++) names[k.ToString()] = k;
        return names;
    }
}
