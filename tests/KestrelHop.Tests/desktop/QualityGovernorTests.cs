using KestrelHop.Desktop.Rendering;
using KestrelHop.Platform.Drawing;

namespace KestrelHop.Tests.Desktop;

public class QualityGovernorTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>Feeds <paramref name="frames"/> frames of <paramref name="ms"/> each from <paramref name="time"/> on.</summary>
    private static QualityLevel Run(QualityGovernor g, ref double time, int frames, float ms)
    {
        for (int i = 0; i < frames; i++)
        {
            time += Math.Max(ms / 1000.0, Frame);
            g.Observe(ms, time);
        }
        return g.Level;
    }

    [Theory]
    [InlineData(QualityLevel.High)]
    [InlineData(QualityLevel.Medium)]
    [InlineData(QualityLevel.Low)]
    public void AChosenLevelIsKeptHoweverSlowOrFast(QualityLevel chosen)
    {
        var g = new QualityGovernor(chosen);
        double t = 0;

        Assert.Equal(chosen, Run(g, ref t, 600, 40f));
        Assert.Equal(chosen, Run(g, ref t, 3000, 5f));
    }

    [Fact]
    public void AutoStepsDownOneLevelAtATimeWhileFramesMissAndStopsAtLow()
    {
        var g = new QualityGovernor(QualityLevel.Auto);
        double t = 0;
        Assert.Equal(QualityLevel.High, g.Level);

        Assert.Equal(QualityLevel.High, Run(g, ref t, QualityGovernor.Window - 1, 25f));
        Assert.Equal(QualityLevel.Medium, Run(g, ref t, 1, 25f));
        Assert.Equal(QualityLevel.Low, Run(g, ref t, QualityGovernor.Window, 25f));
        Assert.Equal(QualityLevel.Low, Run(g, ref t, 10 * QualityGovernor.Window, 25f));
    }

    [Theory]
    [InlineData(QualityGovernor.MissesToStepDown - 1, 25f, QualityLevel.High)] // now and then a slow frame
    [InlineData(QualityGovernor.MissesToStepDown, 25f, QualityLevel.Medium)]
    [InlineData(QualityGovernor.Window, 500f, QualityLevel.High)] // stalls (a load, a minimised window) are not the picture
    [InlineData(QualityGovernor.Window, QualityGovernor.MissMs, QualityLevel.High)] // just in time is in time
    public void AutoStepsDownOnlyForAFifthOfAWindowOfMissedFrames(int slowFrames, float slowMs, QualityLevel expected)
    {
        var g = new QualityGovernor(QualityLevel.Auto);
        double t = 0;
        for (int i = 0; i < QualityGovernor.Window; i++)
        {
            t += Frame;
            g.Observe(i < slowFrames ? slowMs : 16.7f, t);
        }

        Assert.Equal(expected, g.Level);
    }

    [Fact]
    public void AutoTriesAgainAfterAQuietSpellAndWaitsTwiceAsLongAfterEachFailedTry()
    {
        var g = new QualityGovernor(QualityLevel.Auto);
        double t = 0;
        Run(g, ref t, QualityGovernor.Window, 25f);
        Assert.Equal(QualityLevel.Medium, g.Level);
        double down = t;

        // room at Medium: after the first wait it tries High again
        while (g.Level == QualityLevel.Medium) Run(g, ref t, 1, 16.7f);
        Assert.Equal(QualityLevel.High, g.Level);
        Assert.InRange(t - down, QualityGovernor.FirstWaitSeconds, QualityGovernor.FirstWaitSeconds + 2);

        // High is still too slow: straight back, and the next try waits twice as long
        Run(g, ref t, QualityGovernor.Window, 25f);
        Assert.Equal(QualityLevel.Medium, g.Level);
        down = t;
        while (g.Level == QualityLevel.Medium) Run(g, ref t, 1, 16.7f);
        Assert.InRange(t - down, 2 * QualityGovernor.FirstWaitSeconds, 2 * QualityGovernor.FirstWaitSeconds + 2);
    }

    [Theory]
    [InlineData(QualityLevel.High, QualityLevel.High)]
    [InlineData(QualityLevel.Medium, QualityLevel.Medium)]
    [InlineData(QualityLevel.Low, QualityLevel.Medium)] // room at Low: back up, but not to High without multisampling
    public void AutoStartsWhereItCameDownToAndStaysBelowHighThen(QualityLevel start, QualityLevel withRoom)
    {
        var g = new QualityGovernor(QualityLevel.Auto, start);
        Assert.Equal(start, g.Level);
        double t = 0;

        Assert.Equal(withRoom, Run(g, ref t, 60 * 60 * 10, 10f));
    }

    [Fact]
    public void AutoGoesBackUpNoHigherThanItsLimit()
    {
        var g = new QualityGovernor(QualityLevel.Auto);
        double t = 0;
        Run(g, ref t, 2 * QualityGovernor.Window, 25f);
        Assert.Equal(QualityLevel.Low, g.Level);
        g.LimitTo(QualityLevel.Medium);

        Assert.Equal(QualityLevel.Medium, Run(g, ref t, 60 * 60 * 10, 10f));
    }

    [Fact]
    public void APictureTooSlowForHighChangesLevelRarelyOverHalfAnHour()
    {
        // a machine that holds 60 fps at Medium but not at High: every try up fails
        var g = new QualityGovernor(QualityLevel.Auto);
        double t = 0;
        int changes = 0;
        var last = g.Level;
        while (t < 30 * 60)
        {
            t += Frame;
            g.Observe(g.Level == QualityLevel.High ? 22f : 15f, t);
            if (g.Level != last) changes++;
            last = g.Level;
        }

        Assert.Equal(QualityLevel.Medium, g.Level);
        // down once, then tries after 20, 40, 80, 160 and then every 320 s, each straight back: about 20 changes
        Assert.InRange(changes, 1, 24);
    }
}
