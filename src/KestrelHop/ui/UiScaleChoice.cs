using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// The size of the UI: 100 %, 125 % or 150 % of its designed size, kept under <see cref="PrefKey"/>. The canvas
/// scales with it; the world does not. A stored value that is not one of the three reads as 100 %.
/// </summary>
public static class UiScaleChoice
{
    public const string PrefKey = "uiScalePercent";
    public const int Designed = 100;

    private static readonly int[] Sizes = [100, 125, 150];

    public static int Read(IPrefsStore store)
    {
        int stored = store.GetInt(PrefKey, Designed);
        return Array.IndexOf(Sizes, stored) >= 0 ? stored : Designed;
    }

    public static int Next(int percent)
    {
        int i = Array.IndexOf(Sizes, percent);
        return Sizes[(i + 1) % Sizes.Length];
    }

    public static string TextOf(int percent) => "UI size: " + percent + " %";

    /// <summary>Sizes the canvas as the store says.</summary>
    public static void Apply(IPrefsStore store) => UiCanvas.SetUiScale(Read(store) / 100f);

    /// <summary>Stores the size after the stored one, sizes the canvas and shows it on <paramref name="label"/>.</summary>
    public static void Cycle(UiText label)
    {
        int next = Next(Read(Prefs.Store));
        Prefs.SetInt(PrefKey, next);
        Apply(Prefs.Store);
        label.Text = TextOf(next);
    }
}
