using KestrelHop.Game;

namespace KestrelHop.Content;

/// <summary>Layer numbers of the gameplay scene; the landing ray looks at <see cref="Stairs"/> only.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Stairs = GameLayers.Stair;
    public const int Pickups = 9;
    public const int Obstacles = 10;
    public const int Player = 11;
    public const int Sweeper = 12;

    /// <summary>Ray mask that sees stairs only.</summary>
    public const int StairMask = 1 << Stairs;
}
