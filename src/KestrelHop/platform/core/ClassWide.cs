namespace KestrelHop.Platform.Core;

/// <summary>
/// Class-wide values (each manager's Instance, the game's events) outlive scene loads but not a host.
/// Classes register how to reset theirs; a new host resets them all so every test starts clean.
/// </summary>
public static class ClassWide
{
    private static readonly List<Action> Resets = new();

    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
