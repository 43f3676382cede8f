namespace Tolvane.Platform;

/// <summary>The frame clock. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game seconds since start (double so long sessions keep their precision).</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Puts the clock at these readings (a replay starts its game where its recording's clock stood).</summary>
    public void SetClock(double time, double unscaledTime)
    {
        Time = double.IsFinite(time) ? time : 0;
        UnscaledTime = double.IsFinite(unscaledTime) ? unscaledTime : 0;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
    }
}

/// <summary>The current engine's clock.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Time;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>Game seconds since start.</summary>
    public static double Now => S.Time;
    /// <summary>Real seconds since start.</summary>
    public static double RealNow => S.UnscaledTime;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static int FrameCount => S.FrameCount;
}
