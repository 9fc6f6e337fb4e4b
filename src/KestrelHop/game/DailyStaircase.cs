using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Records;

namespace KestrelHop.Game;

/// <summary>
/// The daily staircase: a run whose stairs, pickups and obstacles come from a seed made from the local date, so
/// everyone playing on one day meets the same stairs. It lasts while runs restart one after another; arriving at
/// the menu ends it.
/// </summary>
public static class DailyStaircase
{
    static DailyStaircase()
    {
        ClassWide.OnReset(static () =>
        {
            Active = false;
            PretendDate = 0;
            RunDate = 0;
        });
    }

    /// <summary>True while daily runs are played.</summary>
    public static bool Active { get; private set; }

    /// <summary>The day to play instead of today (yyyymmdd), or 0 for the local date.</summary>
    public static int PretendDate { get; private set; }

    /// <summary>The day of the daily run being played (yyyymmdd); 0 in a normal run.</summary>
    public static int RunDate { get; private set; }

    /// <summary>The local date as yyyymmdd, or the pretended one.</summary>
    public static int Today => PretendDate != 0 ? PretendDate : RunRecord.DateOf(DeviceClock.Now);

    /// <summary>Makes <paramref name="date"/> (yyyymmdd) stand in for today's date.</summary>
    public static void Pretend(int date) => PretendDate = date;

    /// <summary>Starts on the daily staircase: the first run prepared plays the day's stairs at once.</summary>
    public static void StartOnLaunch()
    {
        Enter();
        GameManager.isRestart = true;
    }

    /// <summary>Plays daily runs from the next run on; <paramref name="pretendDate"/> (yyyymmdd) stands in for today when not 0.</summary>
    public static void Enter(int pretendDate = 0)
    {
        Active = true;
        if (pretendDate != 0) PretendDate = pretendDate;
    }

    /// <summary>
    /// Called as a run is prepared: a daily run starts the game's randomness from the day's seed; a run prepared
    /// for the menu ends the daily runs.
    /// </summary>
    public static void Prepare(bool startsAtOnce)
    {
        if (!startsAtOnce) Active = false;
        RunDate = Active ? Today : 0;
        if (Active) GameRandom.Use(new SeededRandomSource(SeedFor(RunDate)));
    }

    /// <summary>The seed of a day (yyyymmdd): the same everywhere, different from one day to the next.</summary>
    public static int SeedFor(int date)
    {
        // a fixed mix (FNV-1a over the date's bytes): string hashes change from one process to the next
        uint hash = 2166136261;
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(date >> (8 * i));
            hash *= 16777619;
        }
        return (int)hash;
    }
}
