using System.Numerics;

namespace Islefall.Platform.IK;

/// <summary>Inverse-kinematics maths on world positions and rotations, shared by the solvers and the animator's
/// IK pass.</summary>
public static class IKMath
{
    /// <summary>Shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-8f || lt < 1e-8f) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-7f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        var q = new Quaternion(c.X, c.Y, c.Z, 1f + d);
        return Quaternion.Normalize(q);
    }

    /// <summary>Angle of a rotation in degrees (0..180).</summary>
    public static float AngleOf(Quaternion q)
    {
        float w = Math.Clamp(MathF.Abs(q.W), 0f, 1f);
        return 2f * MathF.Acos(w) * (180f / MathF.PI);
    }

    /// <summary>Scales a rotation towards identity: weight 0 gives identity, 1 gives <paramref name="q"/>.</summary>
    public static Quaternion Weighted(Quaternion q, float weight)
    {
        if (weight >= 1f) return q;
        if (weight <= 0f) return Quaternion.Identity;
        return Quaternion.Slerp(Quaternion.Identity, q, weight);
    }

    /// <summary>Limits a rotation to at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion Limit(Quaternion q, float maxDegrees)
    {
        float a = AngleOf(q);
        return a <= maxDegrees || a < 1e-4f ? q : Weighted(q, maxDegrees / a);
    }

    /// <summary>
    /// Two-bone limb: world rotation deltas for the upper bone (at <paramref name="root"/>) and the lower bone
    /// (at <paramref name="mid"/>) that bring <paramref name="end"/> to <paramref name="target"/> (or as near as the
    /// limb reaches), bending towards <paramref name="hint"/> when <paramref name="hintWeight"/> &gt; 0, else keeping the
    /// current bend side (or <paramref name="fallbackBend"/> for a straight limb). Apply the upper delta first
    /// (pre-multiplying its world rotation), then the lower delta to the lower bone's new world rotation.
    /// </summary>
    public static void SolveTwoBone(Vector3 root, Vector3 mid, Vector3 end, Vector3 target, float weight,
        Vector3 hint, float hintWeight, Vector3 fallbackBend, out Quaternion upperDelta, out Quaternion lowerDelta)
    {
        upperDelta = lowerDelta = Quaternion.Identity;
        if (weight <= 0f && hintWeight <= 0f) return;
        target = Vector3.Lerp(end, target, Math.Clamp(weight, 0f, 1f));
        float lab = Vector3.Distance(root, mid), lbc = Vector3.Distance(mid, end);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        var toT = target - root;
        float dist = toT.Length();
        if (dist < 1e-5f) return;
        var d = toT / dist;
        float reach = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        // Side the joint bends to: current bend, turned towards the hint.
        var bend = Perp(mid - root, d);
        if (bend.LengthSquared() < 1e-8f) bend = Perp(fallbackBend, d);
        if (bend.LengthSquared() < 1e-8f) bend = Perp(Vector3.UnitY, d);
        if (bend.LengthSquared() < 1e-8f) bend = Perp(Vector3.UnitZ, d);
        bend = Vector3.Normalize(bend);
        if (hintWeight > 0f)
        {
            var h = Perp(hint - root, d);
            if (h.LengthSquared() > 1e-8f)
            {
                h = Vector3.Normalize(h);
                var mix = bend + (h - bend) * Math.Clamp(hintWeight, 0f, 1f);
                bend = mix.LengthSquared() > 1e-8f ? Vector3.Normalize(mix) : h;
            }
        }

        float cosA = Math.Clamp((lab * lab + reach * reach - lbc * lbc) / (2f * lab * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var newMid = root + lab * (cosA * d + sinA * bend);

        upperDelta = FromTo(mid - root, newMid - root);
        var lowerNow = Vector3.Transform(end - mid, upperDelta);
        lowerDelta = FromTo(lowerNow, target - newMid);
    }

    static Vector3 Perp(Vector3 v, Vector3 unitAxis) => v - Vector3.Dot(v, unitAxis) * unitAxis;
}
