namespace KestrelHop.Platform;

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
}
