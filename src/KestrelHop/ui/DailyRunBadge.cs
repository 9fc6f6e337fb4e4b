/*
 * Polls the run's date each frame and touches the badge only when it differs from the last one
 * handled; date 0 hides the badge and leaves its text alone.
 */
using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>Shows <see cref="badge"/> with the day ("Daily 2027-01-05") while a daily run is played.</summary>
public sealed class DailyRunBadge : Behaviour, IUpdatable
{
    public Node? badge;
    public UiText? text;
    /// <summary>
    /// Starts at -1, so a first date of 0 still counts as a change and hides the badge.
    /// </summary>
    private int shownDate = -1;

    public void Update()
    {
        int date = DailyStaircase.RunDate;
        if (date == shownDate) return;
        shownDate = date;
        badge?.SetActive(date != 0);
        if (date != 0 && text != null) text.Text = "Daily " + RecordsPanel.DateText(date);
    }

    protected override void OnCloned(CloneMap map)
    {
        badge = map.Remap(badge);
        text = map.Remap(text);
    }
}
