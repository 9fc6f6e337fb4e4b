namespace KestrelHop.Game;

/// <summary>What a mystery box sets off.</summary>
public enum MysteryBoxEventType
{
    Fixed_Item_Position = 0,
    Fill_Coin = 1,
    Maximum_Player_Speed = 2,
    Collect_All_Coins = 3,
    Fill_Obstacle = 4,
    Destroy_All_Obstacles = 5,
}
