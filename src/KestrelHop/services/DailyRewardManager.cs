using KestrelHop.Platform.Core;
using KestrelHop.Platform.Devices;
using KestrelHop.Platform.Maths;
using KestrelHop.Platform.Store;

namespace KestrelHop.Services;

/// <summary>
/// When the daily coin reward may be claimed and how many coins it gives. The only state is the stored
/// moment of the next reward, read again on every query. The first instance survives scene loads.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    public const string NextRewardTimePPK = "KESTRELWICK_DAILY_REWARD_TIME";

    public static DailyRewardManager? Instance;

    public int rewardHours = 6;
    public int rewardMinutes = 0;
    public int rewardSeconds = 0;
    public int minRewardValue = 100;
    public int maxRewardValue = 150;

    private int cachedTextSeconds = int.MinValue;
    private string cachedText = "";

    static DailyRewardManager()
    {
        ClassWide.OnReset(() => Instance = null);
    }

    protected override void Awake()
    {
        InstanceRule.FirstWins(ref Instance, this, destroyAtEndOfFrame: true);
    }

    public DateTime NextRewardTime => GetNextRewardTime();

    /// <summary>Time left until the next reward; zero or negative once it is ready.</summary>
    public TimeSpan TimeUntilNextReward => NextRewardTime - DeviceClock.Now;

    public bool CanRewardNow() => TimeUntilNextReward <= TimeSpan.Zero;

    /// <summary>A multiple of 5 drawn between the two reward settings, both ends possible.</summary>
    public int GetRandomReward()
    {
        int r = GameRandom.RandomInt(minRewardValue, maxRewardValue + 1);
        return r / 5 * 5;
    }

    /// <summary>Claims the reward: the next one comes one reward period from now. Also rewrites a damaged entry.</summary>
    public void ResetNextRewardTime() => SaveNextRewardTime(DeviceClock.Now + Period);

    private TimeSpan Period => TimeSpan.FromHours(rewardHours) + TimeSpan.FromMinutes(rewardMinutes) + TimeSpan.FromSeconds(rewardSeconds);

    public void SaveNextRewardTime(DateTime time)
    {
        Prefs.SetString(NextRewardTimePPK, RewardMoment.EncodeText(time, DeviceClock.UtcOffset));
        Prefs.Save();
    }

    /// <summary>The stored moment; now when nothing usable is stored (so the reward is ready).</summary>
    public DateTime GetNextRewardTime()
    {
        string text = Prefs.GetString(NextRewardTimePPK, "");
        if (!RewardMoment.TryParse(text, out long value))
        {
            if (text.Length > 0) Prefs.ReportBadValue(NextRewardTimePPK, "is not a reward time");
            return DeviceClock.Now;
        }
        var next = RewardMoment.Decode(value, DeviceClock.UtcOffset);
        var now = DeviceClock.Now;
        // claimed while the clock ran far ahead: the wait is never longer than one period from now, and that
        // moment is stored so it does not move on with the clock
        if (next - now > Period && now + Period > now)
        {
            next = now + Period;
            SaveNextRewardTime(next);
        }
        return next;
    }

    /// <summary>
    /// The time left as hours:minutes:seconds without leading zeros (hours of the day part, 0..23),
    /// e.g. "5:7:9". The text is rebuilt only when the second changes.
    /// </summary>
    public string TimeUntilNextRewardText
    {
        get
        {
            var left = TimeUntilNextReward;
            int key = (left.Hours * 60 + left.Minutes) * 60 + left.Seconds;
            if (key != cachedTextSeconds)
            {
                cachedTextSeconds = key;
                cachedText = FormatTimeLeft(left);
            }
            return cachedText;
        }
    }

    public static string FormatTimeLeft(TimeSpan left) =>
        string.Concat(left.Hours.ToString(System.Globalization.CultureInfo.InvariantCulture), ":",
            left.Minutes.ToString(System.Globalization.CultureInfo.InvariantCulture), ":",
            left.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
