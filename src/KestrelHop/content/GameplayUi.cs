using KestrelHop.Platform.Core;
using KestrelHop.Ui;

namespace KestrelHop.Content;

/// <summary>What the gameplay scene needs from the screens it built: the controller and the ball's panels.</summary>
public sealed class GameplayUi
{
    public required Node Canvas { get; init; }
    public required UIManager Manager { get; init; }
    /// <summary>The ball's pause panel (Resume, Menu, Quit).</summary>
    public required Node PausePanel { get; init; }
    /// <summary>The one-time steering hint and its two faces: drag, tilt.</summary>
    public required Node ModeHint { get; init; }
    public required Node HintTouch { get; init; }
    public required Node HintSensor { get; init; }
}
