using System.Globalization;
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Platform.Widgets;
using KestrelHop.Records;

namespace KestrelHop.Ui;

/// <summary>The day's daily best on the menu ("Today: 143"); it turns to the new day at local midnight.</summary>
public sealed class DailyBestText : Behaviour, IUpdatable
{
    public const string NoneYetText = "Today: –";

    public UiText? text;
    private int shownDate;
    private int shownBest = int.MinValue;

    protected override void OnEnable() => Refresh();

    public void Update()
    {
        if (DailyStaircase.Today != shownDate) Refresh();
    }

    private void Refresh()
    {
        shownDate = DailyStaircase.Today;
        if (text == null) return;
        // shown each time the menu comes back: the line is built again only when the best changed
        int best = RecordsBook.DailyBestIn(Prefs.Records, shownDate);
        if (best == shownBest && text.Text.Length > 0) return;
        shownBest = best;
        text.Text = For(best);
    }

    /// <summary>The line for a day's best, -1 when the day has none.</summary>
    public static string For(int best) =>
        best < 0 ? NoneYetText : string.Create(CultureInfo.InvariantCulture, $"Today: {best}");

    protected override void OnCloned(CloneMap map) => text = map.Remap(text);
}
