using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>How a tracer looks and moves.</summary>
public readonly record struct TracerStyle(Color Color, float Width = 0.03f, float Duration = 0.06f, float Speed = 0f, float Length = 3f)
{
    /// <summary>A warm bright streak that shows the whole shot at once and fades in 0.06 s.</summary>
    public static readonly TracerStyle Default = new(new Color(1f, 0.85f, 0.5f, 1f));
}

/// <summary>
/// A short bright streak between two points, fading over a short time. With a speed the streak
/// (<see cref="TracerStyle.Length"/> long) travels from the start to the end first, then fades.
/// </summary>
public struct Tracer
{
    /// <summary>Where the streak starts.</summary>
    public Vector3 From;
    /// <summary>Where the streak ends.</summary>
    public Vector3 To;
    /// <summary>Colour of the streak.</summary>
    public Color Color;
    /// <summary>Width in metres.</summary>
    public float Width;
    /// <summary>Seconds it fades over once there.</summary>
    public float Duration;
    /// <summary>Travel speed in metres per second (0: drawn whole at once).</summary>
    public float Speed;
    /// <summary>Length of a travelling streak.</summary>
    public float Length;
    /// <summary>Seconds since it was fired.</summary>
    public float Age;

    /// <summary>Travel time plus fade time.</summary>
    public readonly float TotalTime => TravelTime + Duration;

    /// <summary>Seconds the streak takes to reach its end.</summary>
    public readonly float TravelTime => Speed > 0f ? Vector3.Distance(From, To) / Speed : 0f;

    /// <summary>The part visible now (tail to head) and its opacity.</summary>
    public readonly void Segment(out Vector3 tail, out Vector3 head, out float alpha)
    {
        float dist = Vector3.Distance(From, To);
        var dir = dist > 1e-5f ? (To - From) / dist : Vector3.UnitZ;
        if (Speed <= 0f)
        {
            tail = From;
            head = To;
            alpha = Duration > 0f ? Mathx.Clamp01(1f - Age / Duration) : 0f;
            return;
        }
        float headAt = MathF.Min(dist, Age * Speed);
        float tailAt = MathF.Max(0f, headAt - Length);
        float travel = dist / Speed;
        if (Age > travel)
        {
            // Arrived: the tail catches up with the end while it fades.
            float k = Duration > 0f ? Mathx.Clamp01((Age - travel) / Duration) : 1f;
            tailAt += (dist - tailAt) * k;
            alpha = 1f - k;
        }
        else alpha = 1f;
        tail = From + dir * tailAt;
        head = From + dir * headAt;
    }
}

/// <summary>Fire-and-forget tracers of the engine running on this thread (bullets, beams).</summary>
public static class Tracers
{
    /// <summary>A streak from <paramref name="from"/> to <paramref name="to"/> in the default style.</summary>
    public static void Spawn(Vector3 from, Vector3 to) => Spawn(from, to, TracerStyle.Default);

    /// <summary>Fires a streak from <paramref name="from"/> to <paramref name="to"/>; when full, it replaces the one nearest its end.</summary>
    public static void Spawn(Vector3 from, Vector3 to, in TracerStyle style)
    {
        var t = new Tracer
        {
            From = from, To = to, Color = style.Color, Width = style.Width,
            Duration = MathF.Max(0f, style.Duration), Speed = MathF.Max(0f, style.Speed), Length = MathF.Max(0.01f, style.Length),
        };
        EffectsSystem.Of().AddTracer(t);
    }

    /// <summary>The live tracers, for drawing.</summary>
    public static ReadOnlySpan<Tracer> Active
    {
        get
        {
            var fx = EffectsSystem.Of();
            return fx.TracerBuffer.AsSpan(0, fx.TracerCount);
        }
    }

    /// <summary>Tracers alive.</summary>
    public static int Count => EffectsSystem.Of().TracerCount;

    /// <summary>Removes every tracer.</summary>
    public static void Clear() => EffectsSystem.Of().TracerCount = 0;
}
