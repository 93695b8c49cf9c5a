namespace Islefall.Platform;

/// <summary>The engine clock. Values are those of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Clock;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    /// <summary>Seconds since the last frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Length of a fixed step in scaled seconds (0.02 by default).</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(0.001f, value); }
    /// <summary>Length of a fixed step, ignoring the time scale.</summary>
    public static float FixedUnscaledDeltaTime => S.FixedDeltaTime;

    /// <summary>0 pauses scaled time, fixed steps and animation; real-time waits go on.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed => (float)S.Elapsed;
    /// <summary>Seconds since the engine started, ignoring the time scale.</summary>
    public static float UnscaledElapsed => S.UnscaledElapsed;
    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public static float FixedTime => (float)S.FixedTime;
    /// <summary>Real seconds since the engine started (advanced by the frames' deltas in headless runs).</summary>
    public static float RealtimeSinceStartup => (float)S.Realtime;
    /// <summary>Scaled seconds since the current scene was activated.</summary>
    public static float TimeSinceLevelLoad => (float)(S.Elapsed - S.LevelLoadTime);
    /// <summary>Frames run so far.</summary>
    public static int FrameCount => S.FrameCount;
    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public static bool InFixedStep => S.InFixedStep;
    /// <summary>The longest frame delta the clock accepts; longer stalls are cut to this.</summary>
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
}

internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public double Elapsed;
    public float UnscaledElapsed;
    public double FixedTime;
    public double Realtime;
    public double LevelLoadTime;
    public int FrameCount;
    public bool InFixedStep;
    public float MaximumDeltaTime = 0.1f;
    public double FixedAccumulator;

    /// <summary>Slack for comparing accumulated times with due times.</summary>
    public const double Slack = 1e-5;
}
