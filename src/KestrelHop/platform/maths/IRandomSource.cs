namespace KestrelHop.Platform.Maths;

/// <summary>Where the game's random draws come from; tests substitute scripted draws.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    int RandomInt(int min, int max);

    /// <summary>Uniform float in [0, 1], both ends inclusive.</summary>
    float Random01();
}
