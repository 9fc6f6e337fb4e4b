namespace KestrelHop.Game;

/// <summary>The state of the ball.</summary>
public enum PlayerState
{
    Prepare = 0,
    Living = 1,
    Die = 2,
}
