/*
 * Builds one table of display names, indexed by the numeric value of Key, when the type is first
 * used, and answers lookups from it. Keyboard and pad names can coincide: A and PadConfirm both
 * read "A", so a name alone does not identify a key.
 */
namespace KestrelHop.Platform.Devices;

/// <summary>The short names keys and pad buttons go by on badges and in the Controls screen; made once.</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so one comparison rejects both ends
    /// of the range with an empty string.
    /// </summary>
    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : "";

    private static string[] Build()
    {
        var names = new string[(int)Key.Count + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((Key)i).ToString();
        // Replaces enum names such as "Digit7" with the bare digit; this relies on Digit0 to
        // Digit9 being consecutive in Key.
        for (var k = Key.Digit0; k <= Key.Digit9; k++) names[(int)k] = ((int)(k - Key.Digit0)).ToString();
        names[(int)Key.None] = "-";
        names[(int)Key.Escape] = "Esc";
        names[(int)Key.Enter] = "Enter";
        names[(int)Key.Backspace] = "Bksp";
        names[(int)Key.Control] = "Ctrl";
        names[(int)Key.Left] = "\u2190";
        names[(int)Key.Right] = "\u2192";
        names[(int)Key.Up] = "\u2191";
        names[(int)Key.Down] = "\u2193";
        names[(int)Key.PadConfirm] = "A";
        names[(int)Key.PadBack] = "B";
        names[(int)Key.PadX] = "X";
        names[(int)Key.PadY] = "Y";
        names[(int)Key.PadStart] = "Start";
        names[(int)Key.PadSelect] = "Select";
        names[(int)Key.PadShoulderLeft] = "LB";
        names[(int)Key.PadShoulderRight] = "RB";
        names[(int)Key.PadLeft] = "D-pad \u2190";
        names[(int)Key.PadRight] = "D-pad \u2192";
        names[(int)Key.PadUp] = "D-pad \u2191";
        names[(int)Key.PadDown] = "D-pad \u2193";
        names[(int)Key.Count] = "";
        return names;
    }
}
