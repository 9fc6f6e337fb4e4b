namespace KestrelHop.Game;

/// <summary>The state of a run. Values are stored in tables: never renumber.</summary>
public enum GameState
{
    Prepare = 0,
    Playing = 1,
    Revive = 2,
    GameOver = 3,
}
