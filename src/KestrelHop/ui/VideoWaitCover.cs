using KestrelHop.Game;
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Widgets;

namespace KestrelHop.Ui;

/// <summary>
/// Covers the stopped run while a revive waits on its video: from "Continue" until the video covers the window,
/// and, after a video closed early, with the word that the reward is lost until the game-over screen opens.
/// </summary>
public sealed class VideoWaitCover : Behaviour, IUpdatable
{
    public const string StartingText = "Starting the video...";
    public const string ClosedEarlyText = "No reward: the video was closed early";

    public UiText? message;

    private bool closedEarly;

    public bool IsShowing => Node.ActiveSelf;

    /// <summary>Right after "Continue": shown until the video is up or the revive is settled.</summary>
    public void ShowStarting() => Open(StartingText, false);

    /// <summary>After a revive video closed early: shown until the game-over screen opens.</summary>
    public void ShowClosedEarly() => Open(ClosedEarlyText, true);

    public void Hide() => Node.SetActive(false);

    private void Open(string text, bool early)
    {
        closedEarly = early;
        if (message != null) message.Text = text;
        Node.SetActive(true);
    }

    public void Update()
    {
        var game = GameManager.Instance;
        var state = game?.GameState ?? GameState.Prepare;
        if (closedEarly)
        {
            // the game-over screen hides it as it opens; a run that goes on instead needs no word
            if (state == GameState.Playing) Hide();
            return;
        }
        bool videoUp = GameHost.Current?.Ui.Overlay != null;
        if (videoUp || state != GameState.Revive) Hide();
    }

    protected override void OnCloned(CloneMap map)
    {
        message = map.Remap(message);
    }
}
