namespace Islefall.Platform;

/// <summary>The engine clock. Values are those of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState S => Engine.Current.Clock;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime * S.TimeScale : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(0.001f, value); }
    public static float FixedUnscaledDeltaTime => S.FixedDeltaTime;

    /// <summary>0 pauses scaled time, fixed steps and animation; real-time waits go on.</summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed => S.Elapsed;
    public static float UnscaledElapsed => S.UnscaledElapsed;
    public static float FixedTime => S.FixedTime;
    public static float RealtimeSinceStartup => (float)S.Realtime;
    public static float TimeSinceLevelLoad => S.Elapsed - S.LevelLoadTime;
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
    public float Elapsed;
    public float UnscaledElapsed;
    public float FixedTime;
    public double Realtime;
    public float LevelLoadTime;
    public int FrameCount;
    public bool InFixedStep;
    public float MaximumDeltaTime = 0.1f;
    public float FixedAccumulator;
}
