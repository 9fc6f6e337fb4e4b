namespace KestrelHop.Game;

/// <summary>
/// How many members each pool of the run holds once the scene has loaded. Cloning then happens while the
/// scene loads instead of in the middle of a run; a pool still grows past its size when a run needs more.
/// All zero (the default) warms nothing.
/// </summary>
public sealed class PoolWarmth
{
    public int stairs;
    public int obstacles;
    public int coins;
    public int bonusScores;
    public int magnets;
    public int mysteryBoxes;
    public int texts;
    public int fadingStairs;
    public int coinBursts;
    public int mysteryBoxBursts;
    public int bonusScoreBursts;
    public int heartBursts;
    public int magnetBursts;
    public int cubeBursts;
}
