namespace KestrelHop.Records;

/// <summary>One finished run as the records keep it.</summary>
/// <param name="Date">The local day the run ended, as yyyymmdd (20270105).</param>
/// <param name="Replay">The name of its kept replay, or empty when it has none.</param>
/// <param name="ReplayFrom">The step of the replay its watching starts at (just before its Play).</param>
public readonly record struct RunRecord(int Score, int Coins, string Character, int Date, int Seconds, string Replay = "", int ReplayFrom = 0)
{
    public bool HasReplay => Replay.Length > 0;

    /// <summary>yyyymmdd of a local moment.</summary>
    public static int DateOf(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    /// <summary>Whether <paramref name="date"/> is a real day written as yyyymmdd.</summary>
    public static bool IsDate(int date)
    {
        int year = date / 10000, month = date / 100 % 100, day = date % 100;
        return year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month);
    }
}
