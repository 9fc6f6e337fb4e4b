using KestrelHop.Game;
using KestrelHop.Platform.Maths;

namespace KestrelHop.Content;

/// <summary>
/// The tuning tables of the run. They start easy (a few coins, gentle slides) and open up with the score:
/// magnets from 15, mystery boxes from 30, wider and quicker slides in each band.
/// </summary>
public static class GameTables
{
    private static Rgba C(uint hex) => Rgba.FromHex(hex);

    /// <summary>Tried in order, each with its own chance; the first taken wins, so rare rows come first.</summary>
    public static List<ItemData> Items() => new()
    {
        new ItemData(ItemType.Mystery_Box, 30, 0.06f),
        new ItemData(ItemType.Magnet, 15, 0.06f),
        new ItemData(ItemType.Coin, 0, 0.4f),
    };

    /// <summary>
    /// Pool sizes of the gameplay scene, cloned while it loads: 16 stairs stand at once, up to four obstacles
    /// each when a mystery box fills them; the rest is the most a long bot run held at once, with room to spare.
    /// </summary>
    public static PoolWarmth PoolWarmth() => new()
    {
        stairs = 16,
        obstacles = 64,
        coins = 24,
        bonusScores = 18,
        magnets = 8,
        mysteryBoxes = 8,
        texts = 6,
        fadingStairs = 6,
        coinBursts = 24,
        mysteryBoxBursts = 4,
        bonusScoreBursts = 4,
        heartBursts = 2,
        magnetBursts = 4,
        cubeBursts = 48,
    };

    public static List<EventData> MysteryBoxEvents() => new()
    {
        new EventData(MysteryBoxEventType.Fill_Coin, 0.3f),
        new EventData(MysteryBoxEventType.Destroy_All_Obstacles, 0.25f),
        new EventData(MysteryBoxEventType.Collect_All_Coins, 0.25f),
        new EventData(MysteryBoxEventType.Maximum_Player_Speed, 0.25f),
        new EventData(MysteryBoxEventType.Fill_Obstacle, 0.2f),
        new EventData(MysteryBoxEventType.Fixed_Item_Position, 1f),
    };

    public static List<MovingStairData> MovingStairs() => new()
    {
        Band(0, 40, 0.45f, 0.35f, 0.6f, 0.2f, LerpType.Liner, LerpType.EaseInOutQuad),
        Band(40, 120, 0.8f, 0.6f, 1.0f, 0.3f, LerpType.Liner, LerpType.EaseInOutQuad, LerpType.EaseInOutCubic, LerpType.EaseOutQuad),
        Band(120, 300, 1.1f, 0.8f, 1.4f, 0.4f, LerpType.EaseInOutQuad, LerpType.EaseInOutCubic, LerpType.EaseInOutQuart,
            LerpType.EaseOutCubic, LerpType.EaseInQuad),
        Band(300, int.MaxValue, 1.4f, 1.0f, 1.9f, 0.5f, LerpType.Liner, LerpType.EaseInQuad, LerpType.EaseOutQuad,
            LerpType.EaseInOutQuad, LerpType.EaseInCubic, LerpType.EaseOutCubic, LerpType.EaseInOutCubic, LerpType.EaseInQuart,
            LerpType.EaseOutQuart, LerpType.EaseInOutQuart, LerpType.EaseInQuint, LerpType.EaseOutQuint, LerpType.EaseInOutQuint),
    };

    private static MovingStairData Band(int min, int max, float reach, float minSpeed, float maxSpeed, float frequency, params LerpType[] curves)
    {
        var row = new MovingStairData
        {
            minScoreToCreate = min,
            maxScoreToCreate = max,
            limitLeft = -reach,
            limitRight = reach,
            minMovingSpeed = minSpeed,
            maxMovingSpeed = maxSpeed,
            frequency = frequency,
        };
        row.lerpType.AddRange(curves);
        return row;
    }

    /// <summary>The pastel colours the water drifts through.</summary>
    public static List<Rgba> WaterColors() => new()
    {
        C(0x7FD6D0),
        C(0x8EC5F0),
        C(0xB3A6F0),
        C(0x9BE3B5),
        C(0xF5B8A8),
    };
}
