using System.Numerics;

namespace Islefall.Platform;

/// <summary>The game's one seedable random source. Both ends of every range are included.</summary>
public static class Rng
{
    private static Random S => Engine.Current.Random;

    /// <summary>Reseeds the random source of the engine on this thread.</summary>
    public static void Seed(int seed) => Engine.Current.Random = new Random(seed);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float Value => (float)(S.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public static float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>Uniform whole number from a to b, both ends included (order of a and b does not matter).</summary>
    public static int Range(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return (int)S.NextInt64(a, (long)b + 1);
    }

    /// <summary>A uniform point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float r = MathF.Sqrt(Value), t = Value * MathF.Tau;
            return new Vector2(MathF.Cos(t) * r, MathF.Sin(t) * r);
        }
    }

    /// <summary>A uniform point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), t = Value * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(t) * r, MathF.Sin(t) * r, z);
        }
    }

    /// <summary>A uniform point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A random rotation (random Euler angles).</summary>
    public static Quaternion Rotation => Quat.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
