namespace KestrelHop.Game;

/// <summary>Node layers the game's ray casts tell apart.</summary>
public static class GameLayers
{
    /// <summary>Stairs: the only thing the ball's landing ray sees.</summary>
    public const int Stair = 8;
}
