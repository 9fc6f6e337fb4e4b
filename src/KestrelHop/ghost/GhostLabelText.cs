using System.Globalization;

namespace KestrelHop.Ghost;

/// <summary>
/// The texts of the ghost's label: "Ghost ahead by 12" when the ghost's score is higher, "Ghost behind by 3" when it
/// is lower, "Level with the ghost" when they are the same. Built once, so a score that changes allocates nothing
/// (differences of <see cref="CacheSize"/> or more are built each call).
/// </summary>
public static class GhostLabelText
{
    public const int CacheSize = 2000;
    public const string Level = "Level with the ghost";

    private static readonly string[] Ahead = Build("Ghost ahead by "), Behind = Build("Ghost behind by ");

    private static string[] Build(string start)
    {
        var texts = new string[CacheSize];
        for (int i = 1; i < CacheSize; i++) texts[i] = start + i.ToString(CultureInfo.InvariantCulture);
        texts[0] = Level;
        return texts;
    }

    /// <summary>Builds the texts now, if they are not yet (as a scene is built, never in a frame of play).</summary>
    public static void Prepare() => _ = Ahead.Length + Behind.Length;

    /// <summary>The label for the ghost's score less the ball's.</summary>
    public static string Of(int ghostLead)
    {
        if (ghostLead == 0) return Level;
        var texts = ghostLead > 0 ? Ahead : Behind;
        long by = Math.Abs((long)ghostLead);
        return by < CacheSize ? texts[by] : (ghostLead > 0 ? "Ghost ahead by " : "Ghost behind by ") + by.ToString(CultureInfo.InvariantCulture);
    }
}
