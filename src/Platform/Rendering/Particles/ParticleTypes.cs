using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>One live particle. Systems keep these in a preallocated array; nothing is allocated per particle.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Size at birth, before the size-over-life curve.</summary>
    public float StartSize;
    /// <summary>Size after the size-over-life curve (world metres across).</summary>
    public float Size;
    /// <summary>Billboard roll in radians.</summary>
    public float Rotation;
    /// <summary>Spin in degrees per second.</summary>
    public float AngularVelocity;
    /// <summary>Start colour picked for this particle (between the system's two start colours).</summary>
    public Color StartColor;
    /// <summary>Start colour times the colour-over-life gradient: what is drawn.</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A random value between two bounds, both included.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    /// <summary>A range that is always <paramref name="v"/>.</summary>
    public static implicit operator MinMax(float v) => new(v, v);
    internal float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at a time in the emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they go.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, moving outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> along the emitter's forward, spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}

/// <summary>How particles are drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A camera-facing square.</summary>
    Billboard,
    /// <summary>A camera-facing quad stretched along the velocity (sparks, streaks).</summary>
    Stretched,
}

/// <summary>How a particle's colour meets what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency (smoke, dust, blood).</summary>
    Alpha,
    /// <summary>Adds light (fire, flashes, sparks).</summary>
    Additive,
}

/// <summary>What happens to an effect's object once the effect is over.</summary>
public enum EffectEndAction
{
    /// <summary>Nothing: the component stays, idle.</summary>
    None,
    /// <summary>The object is deactivated; a pooled copy goes back to its pool.</summary>
    Deactivate,
    /// <summary>The object is destroyed.</summary>
    Destroy,
}

/// <summary>Colour over a particle's life: a few keys, linear between them.</summary>
public sealed class ColorGradient
{
    private Color[] _colors;
    private float[] _times;

    /// <summary>Keys as (time 0..1, colour), in increasing time.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, Color.White)];
        _colors = new Color[keys.Length];
        _times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].Time; _colors[i] = keys[i].Color; }
    }

    /// <summary>A gradient of the one colour <paramref name="c"/>.</summary>
    public static ColorGradient Constant(Color c) => new((0f, c));

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> over the whole life.</summary>
    public static ColorGradient Between(Color a, Color b) => new((0f, a), (1f, b));

    /// <summary>Number of keys.</summary>
    public int KeyCount => _times.Length;

    /// <summary>The colour at <paramref name="t"/> (0 birth, 1 death).</summary>
    public Color Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            return Color.Lerp(_colors[i - 1], _colors[i], span > 0f ? (t - times[i - 1]) / span : 1f);
        }
        return _colors[^1];
    }
}

/// <summary>A number over a particle's life (0..1): a few keys, linear between them.</summary>
public sealed class LifeCurve
{
    private float[] _times;
    private float[] _values;

    /// <summary>Keys as (time 0..1, value), in increasing time.</summary>
    public LifeCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) keys = [(0f, 1f)];
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _times[i] = keys[i].Time; _values[i] = keys[i].Value; }
    }

    /// <summary>A curve that is always <paramref name="v"/>.</summary>
    public static LifeCurve Constant(float v) => new((0f, v));
    /// <summary>A straight line from <paramref name="from"/> at birth to <paramref name="to"/> at death.</summary>
    public static LifeCurve Linear(float from, float to) => new((0f, from), (1f, to));

    /// <summary>The value at <paramref name="t"/> (0 birth, 1 death).</summary>
    public float Evaluate(float t)
    {
        var times = _times;
        if (t <= times[0]) return _values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float k = span > 0f ? (t - times[i - 1]) / span : 1f;
            return _values[i - 1] + (_values[i] - _values[i - 1]) * k;
        }
        return _values[^1];
    }
}
