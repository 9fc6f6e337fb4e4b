using KestrelHop.Platform.Drawing;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// What each quality level draws: the world's share of the picture's size, how its smaller picture is stretched, how
/// fine the water's grid is and which effects are kept. The water's glints and foam are worked out per vertex and
/// cost no pixels, so every level keeps them. Only the picture changes: the game plays the same at every level.
/// </summary>
internal readonly record struct QualityDetail
{
    /// <summary>The share of the picture's width and height the world is drawn at.</summary>
    public float WorldScale { get; init; }

    /// <summary>The smaller world stretched pixel for pixel (each one a 2×2 block) instead of smoothed.</summary>
    public bool SharpStretch { get; init; }

    /// <summary>The water's grid taken every this many rows and columns: larger facets, fewer vertices.</summary>
    public int WaterStep { get; init; }

    /// <summary>One particle piece in this many is drawn.</summary>
    public int PieceStep { get; init; }

    /// <summary>The additive glows (a landed stair's).</summary>
    public bool Glow { get; init; }

    public static QualityDetail Of(QualityLevel level) => level switch
    {
        QualityLevel.Medium => new QualityDetail { WorldScale = 0.75f, WaterStep = 1, PieceStep = 2, Glow = true },
        QualityLevel.Low => new QualityDetail { WorldScale = 0.5f, SharpStretch = true, WaterStep = 2, PieceStep = 3 },
        _ => new QualityDetail { WorldScale = 1f, WaterStep = 1, PieceStep = 1, Glow = true },
    };
}
