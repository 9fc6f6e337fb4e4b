using KestrelHop.Game;

namespace KestrelHop.Desktop.Cli;

/// <summary>Puts --daily and --date into the game, once its host exists and before its first scene.</summary>
public static class DailyLaunch
{
    public static void Apply(LaunchOptions o)
    {
        if (o.Date is int date) DailyStaircase.Pretend(date);
        if (o.Daily) DailyStaircase.StartOnLaunch();
    }
}
