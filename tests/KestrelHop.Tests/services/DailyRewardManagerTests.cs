/*
 * Checks a timer that grants a reward once per period, by default six hours. A claim stores the
 * next moment as text in the prefs store, and every later question compares that moment with the
 * host's clock. Most tests build a ServiceHost whose scene creates the manager and then reach it
 * through the static Instance, so the host has to exist before Daily is read. The RewardMoment
 * tests need no host: they check the stored number itself, with the UTC offset passed in.
 */
using KestrelHop.Platform.Core;
using KestrelHop.Platform.Store;
using KestrelHop.Services;

namespace KestrelHop.Tests.Services;

public class DailyRewardManagerTests
{
    /// <summary>
    /// Start of the clock in every NewHost; with the default period a claim here lands on 16:00.
    /// DateTime equality compares ticks only, so the Local kind does not affect the asserts.
    /// </summary>
    private static readonly DateTime TenOClock = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Handing the same prefs to a second host acts as a restart with saved data. A null store
    /// means a fresh install, and a null offset means UTC.
    /// </summary>
    private static ServiceHost NewHost(MemoryPrefsStore? prefs = null, TimeSpan? utcOffset = null) =>
        new(() => new Node("DailyRewardManager").AddComponent<DailyRewardManager>(), prefs, TenOClock, utcOffset);

    private static DailyRewardManager Daily => DailyRewardManager.Instance!;

    [Fact]
    public void FreshInstallIsReadyAndAClaimWaitsTheDefaultSixHours()
    {
        using var h = NewHost();
        Assert.True(Daily.CanRewardNow());

        Daily.ResetNextRewardTime();
        Assert.Equal(new DateTime(2026, 3, 14, 16, 0, 0), Daily.NextRewardTime);
        // Launch and claim together cost exactly one save.
        Assert.Equal(1, h.Prefs.Saves);
        Assert.False(Daily.CanRewardNow());

        h.Clock.Advance(TimeSpan.FromSeconds(5));
        var left = Daily.TimeUntilNextReward;
        // Six hours less the five seconds just advanced.
        Assert.Equal((5, 59, 55), (left.Hours, left.Minutes, left.Seconds));
        Assert.Equal("5:59:55", Daily.TimeUntilNextRewardText);

        h.Clock.Set(new DateTime(2026, 3, 14, 16, 0, 0));
        Assert.True(Daily.CanRewardNow()); // zero left counts as ready
    }

    // how far ahead the stored moment is; a clock that was wrong at the claim never locks the reward for longer than a period
    [Theory]
    [InlineData(3650 * 24.0, 6.0)]
    [InlineData(6.5, 6.0)]
    [InlineData(5.0, 5.0)]
    [InlineData(-2.0, -2.0)]
    public void The_wait_is_never_longer_than_one_period_from_now(double hoursAhead, double hoursLeft)
    {
        using var h = NewHost();
        Daily.SaveNextRewardTime(TenOClock.AddHours(hoursAhead));
        // Of the four cases, 3650 days and 6.5 hours are both cut to the six-hour period, while 5
        // hours is under it and stays. A past moment is not raised to zero: -2 hours reads back as
        // -2.
        Assert.Equal(TimeSpan.FromHours(hoursLeft), Daily.TimeUntilNextReward);
        // the capped moment is stored: it does not move on with the clock
        h.Clock.Advance(TimeSpan.FromHours(Math.Max(hoursLeft, 0)));
        // If the cap were worked out afresh from the present on each read, six hours would still
        // be left here and the reward would never come.
        Assert.True(Daily.CanRewardNow());
    }

    [Theory]
    [InlineData(2, 0, 5, "2:0:5")]
    [InlineData(5, 7, 9, "5:7:9")]
    [InlineData(0, 0, 1, "0:0:1")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(30, 0, 0, "6:0:0")] // hours of the day part
    public void TimeLeftReadsWithoutLeadingZeros(int hours, int minutes, int seconds, string text)
    {
        // 30 hours is held by TimeSpan as one day and six hours, and the text uses only the hours
        // part, so the day is dropped.
        Assert.Equal(text, DailyRewardManager.FormatTimeLeft(new TimeSpan(hours, minutes, seconds)));
    }

    [Fact]
    public void TimeLeftTextFollowsTheClock()
    {
        using var h = NewHost();
        // These are changed after the manager was created, so the claim has to read the period
        // when it is called.
        Daily.rewardHours = 2;
        Daily.rewardMinutes = 0;
        Daily.rewardSeconds = 10;
        Daily.ResetNextRewardTime();
        h.Clock.Advance(TimeSpan.FromSeconds(5));
        // 2:00:10 less five seconds is 2:00:05, written without padding.
        Assert.Equal("2:0:5", Daily.TimeUntilNextRewardText);
        // Same compares references, so two equal strings built separately would fail.
        Assert.Same(Daily.TimeUntilNextRewardText, Daily.TimeUntilNextRewardText); // not rebuilt within the second
        h.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("2:0:4", Daily.TimeUntilNextRewardText);
    }

    [Fact]
    public void ThirtyHourPeriodLeavesOneDayAndSixHours()
    {
        using var h = NewHost();
        Daily.rewardHours = 30;
        Daily.ResetNextRewardTime();
        // The cap follows the configured period: a fixed limit of six hours would cut this to zero
        // days.
        var left = Daily.TimeUntilNextReward;
        Assert.Equal((1, 6), (left.Days, left.Hours));
    }

    [Fact]
    public void ZeroPeriodIsReadyRightAfterTheClaim()
    {
        using var h = NewHost();
        // Clearing the hours is enough, because the default minutes and seconds are already zero.
        Daily.rewardHours = 0;
        Daily.ResetNextRewardTime();
        Assert.True(Daily.CanRewardNow());
    }

    [Fact]
    public void StoredMomentIsTheUtcTickCountWithTheLocalBit()
    {
        using var h = NewHost(utcOffset: TimeSpan.FromHours(1));
        // 01:00 local at UTC+1 is 2020-01-01 00:00 UTC.
        Daily.SaveNextRewardTime(new DateTime(2020, 1, 1, 1, 0, 0));
        string text = h.Prefs.GetString(DailyRewardManager.NextRewardTimePPK);
        // The tick count is positive, so adding long.MinValue only sets the top bit, which marks a
        // local moment in the .NET binary form. That makes the number negative, hence the sign
        // counted below.
        long expected = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks + long.MinValue;
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        Assert.Equal(20, text.Length); // the sign and 19 digits
    }

    /// <summary>
    /// The moments cover fractions of a second and both ends of the calendar. For 00:30 on the
    /// first day, an offset of +1 hour puts the UTC value 30 minutes before tick zero, so encoding
    /// has to cope with a negative tick count.
    /// </summary>
    public static TheoryData<DateTime> LocalMoments => new()
    {
        new DateTime(2026, 3, 14, 16, 0, 0, DateTimeKind.Local),
        new DateTime(2025, 7, 1, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567),
        new DateTime(1, 1, 1, 0, 30, 0, DateTimeKind.Local),
        new DateTime(9999, 12, 30, 12, 0, 0, DateTimeKind.Local),
    };

    [Theory]
    [MemberData(nameof(LocalMoments))]
    public void MatchesTheDotNetBinaryFormOfALocalMoment(DateTime local)
    {
        // ToBinary converts with the machine's own time zone, so Encode must be given that zone's
        // offset for the two numbers to agree.
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        long binary = local.ToBinary();
        Assert.Equal(binary, RewardMoment.Encode(local, offset));
        Assert.Equal(local, RewardMoment.Decode(binary, offset));
    }

    [Theory]
    [MemberData(nameof(LocalMoments))]
    public void ReadsBackWhatItWritesAtAnyOffset(DateTime local)
    {
        foreach (var hours in new[] { -12, -5, 0, 1, 14 })
        {
            var offset = TimeSpan.FromHours(hours);
            Assert.Equal(local, RewardMoment.Decode(RewardMoment.Encode(local, offset), offset));
        }
    }

    [Fact]
    public void ReadsUtcAndUnspecifiedMomentsAsTheirTicks()
    {
        var moment = new DateTime(2026, 3, 14, 16, 0, 0);
        // The five-hour offset must have no effect: only a value marked as local is shifted, so
        // 16:00 stays 16:00.
        Assert.Equal(moment, RewardMoment.Decode(DateTime.SpecifyKind(moment, DateTimeKind.Utc).ToBinary(), TimeSpan.FromHours(5)));
        Assert.Equal(moment, RewardMoment.Decode(DateTime.SpecifyKind(moment, DateTimeKind.Unspecified).ToBinary(), TimeSpan.FromHours(5)));
    }

    [Fact]
    public void RemainingTimeSurvivesAMoveToAnotherTimeZone()
    {
        var prefs = new MemoryPrefsStore();
        using (var h = NewHost(prefs, TimeSpan.FromHours(2)))
        {
            Daily.ResetNextRewardTime();
            // Claimed at 10:00 at UTC+2, which is 08:00 UTC, the reward is due at 14:00 UTC. The
            // later clock reads 03:10 at UTC-5, which is 08:10 UTC, so 5 h 50 min are left.
            h.Clock.Advance(TimeSpan.FromMinutes(10));
        }
        // Same instant ten minutes after the claim, seen from UTC-5: the wall clock reads seven hours earlier.
        using var later = new ServiceHost(() => new Node("Daily").AddComponent<DailyRewardManager>(), prefs,
            TenOClock.AddHours(-7).AddMinutes(10), TimeSpan.FromHours(-5));
        Assert.Equal(new TimeSpan(5, 50, 0), Daily.TimeUntilNextReward);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("12x")]
    [InlineData(" -123")]
    [InlineData("-")]
    [InlineData("99999999999999999999")]
    [InlineData("١٢٣")]
    public void UnreadableStoredMomentMeansReadyAndTheNextClaimRepairsIt(string text)
    {
        var prefs = new MemoryPrefsStore();
        // The texts cover letters, a trailing letter, a leading space, a sign without digits, a
        // number too large for a long and digits outside ASCII. The space matters because
        // long.Parse would accept it by default.
        prefs.SetString(DailyRewardManager.NextRewardTimePPK, text);
        using var h = NewHost(prefs);
        Assert.True(Daily.CanRewardNow());
        // An unreadable moment falls back to the present, which leaves zero time and so counts as
        // ready.
        Assert.Equal(TenOClock, Daily.NextRewardTime);

        Daily.ResetNextRewardTime();
        Assert.True(RewardMoment.TryParse(prefs.GetString(DailyRewardManager.NextRewardTimePPK), out _));
        Assert.Equal(TimeSpan.FromHours(6), Daily.TimeUntilNextReward);
    }

    [Fact]
    public void RewardIsAMultipleOfFiveFromMinimumToMaximumInclusive()
    {
        using var h = NewHost();
        var seen = new HashSet<int>();
        // With eleven possible values, 3000 draws make missing one practically impossible as long
        // as they are about equally likely. Comparing whole sets also catches a value outside the
        // range or off the step of five.
        for (int i = 0; i < 3000; i++) seen.Add(Daily.GetRandomReward());
        var expected = new HashSet<int>();
        for (int v = 100; v <= 150; v += 5) expected.Add(v);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void FirstInstanceStaysAndALaterOneLeavesAtTheEndOfTheFrame()
    {
        using var h = NewHost();
        var first = Daily;
        h.Host.LoadSceneNow("Other");
        Assert.Same(first, DailyRewardManager.Instance);
        Assert.True(first.IsAlive);
        // The other scene's build has made a second manager, which is removed only when a frame
        // ends, so the count below needs this step.
        h.Host.Step();
        int copies = 0;
        foreach (var root in h.Host.Roots)
            if (root.GetComponent<DailyRewardManager>() != null) copies++;
        Assert.Equal(1, copies);
    }
}
