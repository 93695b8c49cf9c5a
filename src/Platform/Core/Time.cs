namespace Islefall.Platform;

/// <summary>The engine clock. Values are those of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Clock;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(0.001f, value); }
    public static float FixedUnscaledDeltaTime => S.FixedDeltaTime;

    /// <summary>0 pauses scaled time, fixed steps and animation; real-time waits go on.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed => (float)S.Elapsed;
    public static float UnscaledElapsed => S.UnscaledElapsed;
    public static float FixedTime => (float)S.FixedTime;
    public static float RealtimeSinceStartup => (float)S.Realtime;
    public static float TimeSinceLevelLoad => (float)(S.Elapsed - S.LevelLoadTime);
    public static int FrameCount => S.FrameCount;
    public static bool InFixedStep => S.InFixedStep;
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
