namespace KestrelHop.Game;

/// <summary>The five slots of a stair.</summary>
public enum StairPosition
{
    CENTER = 0,
    MIDDLE_LEFT = 1,
    MIDDLE_RIGHT = 2,
    CORNER_LEFT = 3,
    CORNER_RIGHT = 4,
}
