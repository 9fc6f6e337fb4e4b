namespace KestrelHop.Game;

/// <summary>A row of the pickup table: which pickup a new stair may get, from what score, how likely.</summary>
public sealed class ItemData
{
    public ItemType itemType;
    public int scoreToCreate;
    /// <summary>Chance (0..1) that this row is taken when it is tried.</summary>
    public float frequency;

    public ItemData() { }

    public ItemData(ItemType itemType, int scoreToCreate, float frequency)
    {
        this.itemType = itemType;
        this.scoreToCreate = scoreToCreate;
        this.frequency = frequency;
    }
}
