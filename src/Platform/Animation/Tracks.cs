using System.Numerics;

namespace Islefall.Platform.Animation;

/// <summary>Key-framed local rotation of one bone, relative to the bone's bind rotation.</summary>
/// <remarks>Keys are interpolated with a Catmull-Rom spline on the quaternion components (hemisphere-aligned,
/// renormalised), which keeps procedural cycles smooth with few keys. Looping clips wrap the neighbours.</remarks>
public sealed class RotationTrack
{
    /// <summary>The animated bone.</summary>
    public HumanBodyBones Bone { get; }
    internal readonly float[] Times;
    internal readonly Quaternion[] Values;

    /// <summary>Creates a track; keys must be sorted by time.</summary>
    public RotationTrack(HumanBodyBones bone, float[] times, Quaternion[] values)
    {
        if (times.Length != values.Length || times.Length == 0)
            throw new ArgumentException("a rotation track needs one value per time and at least one key");
        Bone = bone;
        Times = times;
        Values = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quaternion.Normalize(values[i]);
            if (i > 0 && Quaternion.Dot(Values[i - 1], q) < 0) q = -q;
            Values[i] = q;
        }
    }

    /// <summary>Number of keys.</summary>
    public int KeyCount => Times.Length;

    /// <summary>Rotation at a clip time (already wrapped or clamped into the clip).</summary>
    public Quaternion Sample(float time, bool loop)
    {
        var t = Times;
        var v = Values;
        int n = t.Length;
        if (n == 1 || time <= t[0]) return v[0];
        if (time >= t[n - 1]) return v[n - 1];
        int i = KeySearch.Find(t, time);
        float u = (time - t[i]) / MathF.Max(1e-6f, t[i + 1] - t[i]);
        Vector4 p1 = ToV(v[i]), p2 = ToV(v[i + 1]);
        Vector4 p0 = i > 0 ? ToV(v[i - 1]) : loop && n > 2 ? ToV(v[n - 2]) : p1;
        Vector4 p3 = i + 2 < n ? ToV(v[i + 2]) : loop && n > 2 ? ToV(v[1]) : p2;
        if (Vector4.Dot(p0, p1) < 0) p0 = -p0;
        if (Vector4.Dot(p3, p2) < 0) p3 = -p3;
        var r = CatmullRom(p0, p1, p2, p3, u);
        float len = r.Length();
        if (len < 1e-6f) return v[i];
        r /= len;
        return new Quaternion(r.X, r.Y, r.Z, r.W);
    }

    static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Vector4 CatmullRom(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

/// <summary>Key-framed vector (hips offset, root position), interpolated like <see cref="RotationTrack"/>.</summary>
public sealed class Vector3Track
{
    internal readonly float[] Times;
    internal readonly Vector3[] Values;

    /// <summary>Creates a track; keys must be sorted by time.</summary>
    public Vector3Track(float[] times, Vector3[] values)
    {
        if (times.Length != values.Length || times.Length == 0)
            throw new ArgumentException("a vector track needs one value per time and at least one key");
        Times = times;
        Values = values;
    }

    /// <summary>Value at a clip time.</summary>
    public Vector3 Sample(float time, bool loop)
    {
        var t = Times;
        var v = Values;
        int n = t.Length;
        if (n == 1 || time <= t[0]) return v[0];
        if (time >= t[n - 1]) return v[n - 1];
        int i = KeySearch.Find(t, time);
        float u = (time - t[i]) / MathF.Max(1e-6f, t[i + 1] - t[i]);
        Vector3 p1 = v[i], p2 = v[i + 1];
        Vector3 p0 = i > 0 ? v[i - 1] : loop && n > 2 ? p1 - (v[n - 1] - v[n - 2]) : p1;
        Vector3 p3 = i + 2 < n ? v[i + 2] : loop && n > 2 ? p2 + (v[1] - v[0]) : p2;
        var r = RotationTrack.CatmullRom(new Vector4(p0, 0), new Vector4(p1, 0), new Vector4(p2, 0), new Vector4(p3, 0), u);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>First key's value.</summary>
    public Vector3 First => Values[0];
    /// <summary>Last key's value.</summary>
    public Vector3 Last => Values[^1];
}

static class KeySearch
{
    /// <summary>Index i with t[i] ≤ time &lt; t[i+1]; the caller has checked the ends.</summary>
    public static int Find(float[] t, float time)
    {
        int lo = 0, hi = t.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        return lo;
    }
}
