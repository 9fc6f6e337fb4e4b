namespace KestrelHop.Platform.Maths;

/// <summary>The one source of randomness of the game, seeded by the host.</summary>
public static class GameRandom
{
    private static IRandomSource source = new SeededRandomSource(0);

    public static IRandomSource Source => source;

    public static void Use(IRandomSource randomSource) => source = randomSource;

    /// <summary>Uniform integer in [min, max): the upper bound is exclusive.</summary>
    public static int RandomInt(int min, int max) => source.RandomInt(min, max);

    /// <summary>Uniform float in [min, max], both bounds inclusive.</summary>
    public static float RandomFloat(float min, float max) => min + (max - min) * source.Random01();

    /// <summary>Uniform float in [0, 1], both bounds inclusive.</summary>
    public static float Random01() => source.Random01();
}
