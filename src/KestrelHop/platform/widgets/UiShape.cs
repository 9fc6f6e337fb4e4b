namespace KestrelHop.Platform.Widgets;

/// <summary>Shapes the backend draws for images without a texture.</summary>
public enum UiShape
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
    Heart,
    Coin,
    Star,
    Sunburst,
    Magnet,
    Gear,
    Play,
    Pause,
    Triangle,
    Check,
    Cross,
    Lock,
    /// <summary>A circular arrow: play again.</summary>
    Restart,
    /// <summary>Three joined dots: share.</summary>
    Share,
    /// <summary>Head and shoulders: the characters.</summary>
    Person,
    /// <summary>A computer mouse: steer by dragging.</summary>
    Mouse,
    /// <summary>Two arrow keys: steer with the keyboard.</summary>
    Keys,
}
