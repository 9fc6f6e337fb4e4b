using KestrelHop.Platform.Drawing;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Picks the level the picture is drawn at. A fixed setting is kept as it is. Auto starts at High (or where it came
/// down to last time), steps down one level when a fifth of the last 1.5 seconds of frames missed 60 fps, and after
/// a quiet spell tries one level up again; a try that fails at once doubles the spell before the next (20 s, 40 s,
/// ... up to 5 minutes), so the picture never flickers between two levels.
/// </summary>
internal sealed class QualityGovernor
{
    /// <summary>A frame longer than this missed 60 fps (with a little room for the timer's jitter).</summary>
    public const float MissMs = 17.5f;
    public const int Window = 90;
    public const int MissesToStepDown = Window / 5;
    public const double FirstWaitSeconds = 20;
    public const double LongestWaitSeconds = 320;
    // a frame this long is a stall (a load, a minimised window), not the picture's cost
    private const float StallMs = 100f;

    private readonly bool[] missed = new bool[Window];
    private int seen, misses, next;
    private double changedAt;
    private double waitSeconds = FirstWaitSeconds;
    private bool tryingUp;

    /// <param name="autoStart">Where Auto starts (the level it came down to last time); a window opened below High has
    /// no multisampling, so Auto then stays below High for the session.</param>
    public QualityGovernor(QualityLevel chosen, QualityLevel autoStart = QualityLevel.High)
    {
        Choose(chosen, 0);
        if (chosen == QualityLevel.Auto && autoStart is QualityLevel.Medium or QualityLevel.Low)
        {
            Change(autoStart, 0);
            LimitTo(QualityLevel.Medium);
        }
    }

    /// <summary>The best level Auto may go back up to.</summary>
    public QualityLevel Best { get; private set; } = QualityLevel.High;

    /// <summary>Keeps Auto at <paramref name="best"/> or below from now on.</summary>
    public void LimitTo(QualityLevel best) => Best = best;

    public QualityLevel Chosen { get; private set; }

    /// <summary>The level drawn now: High, Medium or Low.</summary>
    public QualityLevel Level { get; private set; }

    public void Choose(QualityLevel chosen, double realTime)
    {
        Chosen = chosen;
        waitSeconds = FirstWaitSeconds;
        Change(chosen == QualityLevel.Auto ? QualityLevel.High : chosen, realTime);
        tryingUp = false;
    }

    /// <summary>Takes one drawn frame's time; returns the level for the next frame.</summary>
    public QualityLevel Observe(float frameMs, double realTime)
    {
        if (Chosen != QualityLevel.Auto || frameMs > StallMs || float.IsNaN(frameMs)) return Level;
        bool miss = frameMs > MissMs;
        if (seen == Window && missed[next]) misses--;
        missed[next] = miss;
        if (miss) misses++;
        next = (next + 1) % Window;
        if (seen < Window)
        {
            seen++;
            if (seen < Window) return Level; // a full window at this level first
        }
        if (misses >= MissesToStepDown && Level != QualityLevel.Low)
        {
            // a try up that misses straight away waits twice as long before the next
            if (tryingUp) waitSeconds = Math.Min(waitSeconds * 2, LongestWaitSeconds);
            tryingUp = false;
            Change(Level + 1, realTime);
        }
        else if (misses == 0 && Level > Best && realTime - changedAt >= waitSeconds)
        {
            tryingUp = true;
            Change(Level - 1, realTime);
        }
        else if (tryingUp && realTime - changedAt >= FirstWaitSeconds) tryingUp = false; // the level held: it was room
        return Level;
    }

    private void Change(QualityLevel level, double realTime)
    {
        Level = level;
        changedAt = realTime;
        seen = misses = next = 0;
        Array.Clear(missed);
    }
}
