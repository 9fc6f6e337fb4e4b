namespace KestrelHop.Game;

/// <summary>A score band in which new stairs may slide sideways, and how.</summary>
public sealed class MovingStairData
{
    /// <summary>Lower end of the band, inclusive.</summary>
    public int minScoreToCreate;
    /// <summary>Upper end of the band, exclusive.</summary>
    public int maxScoreToCreate;
    public float limitLeft;
    public float limitRight;
    public float minMovingSpeed;
    public float maxMovingSpeed;
    /// <summary>Chance (0..1) that a stair of this band actually slides.</summary>
    public float frequency;
    /// <summary>Curves to choose from; at least one.</summary>
    public List<LerpType> lerpType = new();

    public bool Holds(int score) => minScoreToCreate <= score && score < maxScoreToCreate;
}
