namespace KestrelHop.Platform.Core;

/// <summary>Frame time, fed by the host once per frame.</summary>
public static class Time
{
    /// <summary>Seconds of scaled game time since the previous frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies real frame time into game time; 0 freezes the game.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the host started.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public static double RealTime { get; private set; }

    public static int FrameCount { get; private set; }

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeScale = 1f;
        GameTime = 0d;
        RealTime = 0d;
        FrameCount = 0;
    }

    internal static void Advance(float realDelta)
    {
        if (!(realDelta >= 0f) || float.IsInfinity(realDelta)) realDelta = 0f; // a broken clock must not poison game time
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
