namespace KestrelHop.Platform.Drawing;

/// <summary>How much the picture may cost: Auto picks High, Medium or Low from the frame time as the game runs.</summary>
public enum QualityLevel
{
    Auto = 0,
    High = 1,
    Medium = 2,
    Low = 3,
}
