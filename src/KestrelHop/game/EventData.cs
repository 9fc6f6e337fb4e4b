namespace KestrelHop.Game;

/// <summary>A row of the mystery-box table.</summary>
public sealed class EventData
{
    public MysteryBoxEventType eventType;
    /// <summary>Chance (0..1) that this row is taken when it is tried.</summary>
    public float frequency;

    public EventData() { }

    public EventData(MysteryBoxEventType eventType, float frequency)
    {
        this.eventType = eventType;
        this.frequency = frequency;
    }
}
