namespace KestrelHop.Showcase;

/// <summary>What a showcase scene demonstrates.</summary>
public enum ShowcaseMode
{
    /// <summary>One of each pickup laid in the ball's lane: magnet (and coins flying to it), bonus score, heart, mystery box.</summary>
    Pickups,
    /// <summary>A mystery box in the ball's lane that always runs one chosen event.</summary>
    Event,
    /// <summary>Mystery boxes on many stairs, every run (for long bot runs); the game plays as usual otherwise.</summary>
    Boxes,
}
