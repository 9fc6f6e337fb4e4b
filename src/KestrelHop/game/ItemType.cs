namespace KestrelHop.Game;

/// <summary>The kind of a pickup.</summary>
public enum ItemType
{
    Bonus_Score = 0,
    Coin = 1,
    Magnet = 2,
    Mystery_Box = 3,
    Heart = 4,
}
