using KestrelHop.Platform.Maths;

namespace KestrelHop.Game;

/// <summary>
/// How the chance tables are read: rows are tried in order, each with a fresh draw, and the first row whose
/// draw is at most its frequency is taken. So earlier rows shadow later ones, and no row may be taken.
/// </summary>
public static class TableWalk
{
    /// <summary>The pickup for a new stair at <paramref name="score"/>: a taken eligible row, else Bonus_Score (none).</summary>
    public static ItemType PickItem(List<ItemData> table, int score)
    {
        for (int i = 0; i < table.Count; i++)
        {
            var row = table[i];
            if (row.scoreToCreate > score) continue;
            if (GameRandom.Random01() <= row.frequency) return row.itemType;
        }
        return ItemType.Bonus_Score;
    }

    /// <summary>The event of a mystery box: a taken row, else Fixed_Item_Position.</summary>
    public static MysteryBoxEventType PickEvent(List<EventData> table)
    {
        for (int i = 0; i < table.Count; i++)
            if (GameRandom.Random01() <= table[i].frequency) return table[i].eventType;
        return MysteryBoxEventType.Fixed_Item_Position;
    }

    /// <summary>The first band holding <paramref name="score"/>, or null; no chance is drawn here.</summary>
    public static MovingStairData? FindBand(List<MovingStairData> table, int score)
    {
        for (int i = 0; i < table.Count; i++)
            if (table[i].Holds(score)) return table[i];
        return null;
    }
}
