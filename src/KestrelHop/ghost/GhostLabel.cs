using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;
using KestrelHop.Services;

namespace KestrelHop.Ghost;

/// <summary>Near the score while the ghost races: how far its score is ahead of the ball's, or behind.</summary>
public sealed class GhostLabel : Behaviour, IUpdatable
{
    public GhostBall? ghost;
    public Node? label;
    public UiText? text;
    private int shownLead = int.MinValue;

    // after the ghost has taken this frame's step
    public override int ExecutionOrder => 210;

    // the texts are built as the scene is, never in a frame of play
    protected override void Awake() => GhostLabelText.Prepare();

    /// <summary>Canvas heights of the label: under the score, and in a daily run under the day's badge.</summary>
    public const float Y = 330f, DailyY = 395f;

    public void Update()
    {
        bool racing = ghost != null && ghost.Racing;
        if (label != null && label.ActiveSelf != racing)
        {
            label.SetActive(racing);
            // the label's place stands at Y; a daily run's label goes as much lower as its place's scale makes it
            var p = label.LocalPosition;
            label.LocalPosition = new Vec3(p.X, DailyStaircase.RunDate != 0 ? DailyY - Y : 0f, p.Z);
        }
        if (!racing || text == null) return;
        int lead = ghost!.Score - (ScoreManager.Instance?.Score ?? 0);
        if (lead == shownLead) return;
        shownLead = lead;
        text.Text = GhostLabelText.Of(lead);
    }

    protected override void OnCloned(CloneMap map)
    {
        ghost = map.Remap(ghost);
        label = map.Remap(label);
        text = map.Remap(text);
    }
}
