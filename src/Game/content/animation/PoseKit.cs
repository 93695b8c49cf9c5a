using System.Numerics;
using Islefall.Platform.Animation;

namespace Islefall.Game.Content.Animation;

/// <summary>
/// A humanoid pose written in plain joint angles (degrees) on the T-pose skeleton of the body skins
/// (+Z forward, +X right, identity bind rotations), turned into bone rotations.
/// </summary>
public sealed class Pose
{
    /// <summary>Bone rotations relative to the bind pose.</summary>
    public readonly Quaternion[] R = new Quaternion[HumanTrait.BoneCount];
    /// <summary>Hips offset (metres per metre of hips height).</summary>
    public Vector3 Hips;

    /// <summary>Creates the pose.</summary>
    public Pose()
    {
        for (int i = 0; i < R.Length; i++) R[i] = Quaternion.Identity;
        Stand();
    }

    static float Rad(float deg) => deg * (MathF.PI / 180f);
    static Quaternion Rx(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(d));
    static Quaternion Ry(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rad(d));
    static Quaternion Rz(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(d));
    /// <summary>Pitch (forward +), then yaw (right +), then roll (leaning to the right +), as one rotation.</summary>
    static Quaternion Pyr(float pitch, float yaw, float roll) => Ry(yaw) * Rx(pitch) * Rz(-roll);

    /// <summary>Relaxed standing pose: arms down a little away from the body.</summary>
    public Pose Stand()
    {
        Arm(-1, -78, 80, 0, 12).Arm(1, -78, 80, 0, 12);
        return this;
    }

    /// <summary>Copies another pose.</summary>
    public Pose CopyFrom(Pose o)
    {
        Array.Copy(o.R, R, R.Length);
        Hips = o.Hips;
        return this;
    }

    /// <summary>Hips turn and offset (lower the body with a negative y).</summary>
    public Pose HipsAt(float pitch, float yaw, float roll, Vector3 offset)
    {
        R[(int)HumanBodyBones.Hips] = Pyr(pitch, yaw, roll);
        Hips = offset;
        return this;
    }

    /// <summary>Bends the back, shared over spine, chest and upper chest.</summary>
    public Pose Back(float pitch, float yaw = 0, float roll = 0)
    {
        var q = Pyr(pitch / 3, yaw / 3, roll / 3);
        R[(int)HumanBodyBones.Spine] = q;
        R[(int)HumanBodyBones.Chest] = q;
        R[(int)HumanBodyBones.UpperChest] = q;
        return this;
    }

    /// <summary>Turns the head (and a little the neck).</summary>
    public Pose Look(float pitch, float yaw = 0, float roll = 0)
    {
        R[(int)HumanBodyBones.Neck] = Pyr(pitch * 0.35f, yaw * 0.35f, roll * 0.35f);
        R[(int)HumanBodyBones.Head] = Pyr(pitch * 0.65f, yaw * 0.65f, roll * 0.65f);
        return this;
    }

    /// <summary>
    /// An arm by its direction: <paramref name="elevation"/> from horizontal (−90 hanging, 90 straight up),
    /// <paramref name="azimuth"/> from the side (0 out sideways, 90 forward, negative behind), a twist about the arm,
    /// the elbow bend and a wrist bend. <paramref name="side"/> is −1 for the left arm, 1 for the right.
    /// </summary>
    public Pose Arm(int side, float elevation, float azimuth, float twist, float elbow, float wrist = 0, float shrug = 0)
    {
        float e = Rad(elevation), a = Rad(azimuth);
        var dir = new Vector3(side * MathF.Cos(a) * MathF.Cos(e), MathF.Sin(e), MathF.Sin(a) * MathF.Cos(e));
        return ArmDir(side, dir, twist, elbow, wrist, shrug);
    }

    /// <summary>A hanging arm swung forward (+) or back (−) by <paramref name="swing"/> degrees and held
    /// <paramref name="spread"/> degrees away from the body.</summary>
    public Pose ArmSwing(int side, float swing, float spread, float elbow, float twist = 0)
    {
        float s = Rad(swing), o = Rad(spread);
        var dir = new Vector3(side * MathF.Sin(o), -MathF.Cos(o) * MathF.Cos(s), MathF.Cos(o) * MathF.Sin(s));
        return ArmDir(side, dir, twist, elbow);
    }

    /// <summary>An arm pointing along <paramref name="dir"/> (character frame), twisted, with elbow and wrist bends.</summary>
    public Pose ArmDir(int side, Vector3 dir, float twist, float elbow, float wrist = 0, float shrug = 0)
    {
        var rest = new Vector3(side, 0, 0);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(dir), Rad(side * twist)) * FromTo(rest, dir);
        bool left = side < 0;
        R[(int)(left ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder)] = Rz(-side * shrug);
        R[(int)(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm)] = q;
        R[(int)(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm)] = Ry(-side * elbow);
        R[(int)(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand)] = Rz(side * wrist);
        return this;
    }

    /// <summary>A leg: hip bend (thigh forward +), knee bend, ankle (toes down +), spread outwards, turn outwards.</summary>
    public Pose Leg(int side, float hip, float knee, float ankle = 0, float spread = 0, float turn = 0)
    {
        bool left = side < 0;
        R[(int)(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg)] = Ry(side * turn) * Rx(-hip) * Rz(side * spread);
        R[(int)(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg)] = Rx(knee);
        R[(int)(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot)] = Rx(ankle);
        return this;
    }

    /// <summary>Standard skin measures used to place hands by position (upper-chest frame, metres).</summary>
    const float UpperArmLength = 0.28f, ForeArmLength = 0.26f;
    static Vector3 ShoulderJoint(int side) => new(side * 0.18f, 0.09f, 0);

    /// <summary>
    /// Places a hand by position: the wrist goes to <paramref name="wrist"/> (upper-chest frame, metres, +Z forward),
    /// the elbow bends towards <paramref name="elbowHint"/> (a direction), and with <paramref name="handDir"/> the hand
    /// (and a gun in it) points that way.
    /// </summary>
    public Pose Reach(int side, Vector3 wrist, Vector3 elbowHint, Vector3? handDir = null, float handRoll = 0)
    {
        var d = wrist - ShoulderJoint(side);
        float a = UpperArmLength, b = ForeArmLength;
        float dist = Math.Clamp(d.Length(), 0.05f, a + b - 0.002f);
        var dn = Vector3.Normalize(d);
        float cosInner = Math.Clamp((a * a + b * b - dist * dist) / (2 * a * b), -1, 1);
        float elbow = 180f - MathF.Acos(cosInner) * 180f / MathF.PI;
        float cosA = Math.Clamp((a * a + dist * dist - b * b) / (2 * a * dist), -1, 1);
        var hint = elbowHint - Vector3.Dot(elbowHint, dn) * dn;
        if (hint.LengthSquared() < 1e-6f) hint = Vector3.Cross(dn, Vector3.UnitX);
        hint = Vector3.Normalize(hint);
        float alpha = MathF.Acos(cosA);
        var upperDir = Vector3.Normalize(dn * MathF.Cos(alpha) + hint * MathF.Sin(alpha));
        var elbowPos = upperDir * a;
        var foreDir = Vector3.Normalize(d - elbowPos);

        // Twist the upper arm so its forearm hinge bends towards the wrist.
        var q = FromTo(new Vector3(side, 0, 0), upperDir);
        var bendNow = Vector3.Transform(Vector3.UnitZ, q);
        var bendWant = foreDir - Vector3.Dot(foreDir, upperDir) * upperDir;
        if (bendWant.LengthSquared() > 1e-8f)
        {
            bendWant = Vector3.Normalize(bendWant);
            float tw = MathF.Atan2(Vector3.Dot(Vector3.Cross(bendNow, bendWant), upperDir), Vector3.Dot(bendNow, bendWant));
            q = Quaternion.CreateFromAxisAngle(upperDir, tw) * q;
        }
        bool left = side < 0;
        var lower = Ry(-side * elbow);
        R[(int)(left ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder)] = Quaternion.Identity;
        R[(int)(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm)] = q;
        R[(int)(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm)] = lower;
        var hand = Quaternion.Identity;
        if (handDir is Vector3 hd)
        {
            var fore = q * lower;
            var want = Quaternion.CreateFromAxisAngle(Vector3.Normalize(hd), Rad(side * handRoll)) * FromTo(new Vector3(side, 0, 0), hd);
            // Keep the palm upright: choose the hand twist whose up stays closest to the chest's up.
            var up = Vector3.Transform(Vector3.UnitY, want);
            var upWant = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, Vector3.Normalize(hd)) * Vector3.Normalize(hd);
            if (upWant.LengthSquared() > 1e-6f)
            {
                upWant = Vector3.Normalize(upWant);
                float tw = MathF.Atan2(Vector3.Dot(Vector3.Cross(up, upWant), Vector3.Normalize(hd)), Vector3.Dot(up, upWant));
                want = Quaternion.CreateFromAxisAngle(Vector3.Normalize(hd), tw + Rad(side * handRoll)) * FromTo(new Vector3(side, 0, 0), hd);
            }
            hand = Quaternion.Inverse(fore) * want;
        }
        R[(int)(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand)] = hand;
        return this;
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a); b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + d));
    }
}

/// <summary>Turns poses into clips.</summary>
public static class ClipBaker
{
    static readonly HumanBodyBones[] Animated = Enumerable.Range(0, HumanTrait.BoneCount).Select(i => (HumanBodyBones)i)
        .Where(b => b is not (HumanBodyBones.LeftToes or HumanBodyBones.RightToes)).ToArray();

    /// <summary>A looping clip sampled from a pose function of the cycle phase (0..1) at <paramref name="keys"/> keys,
    /// moving the root at <paramref name="velocity"/> metres per second (character frame).</summary>
    public static AnimationClip Loop(string name, float length, int keys, Func<float, Pose> pose, Vector3 velocity = default)
    {
        var clip = new AnimationClip(name, length, true);
        var times = new float[keys + 1];
        var poses = new Pose[keys + 1];
        for (int k = 0; k <= keys; k++)
        {
            times[k] = length * k / keys;
            poses[k] = pose(k == keys ? 0f : (float)k / keys);
        }
        Fill(clip, times, poses);
        if (velocity != Vector3.Zero)
            clip.RootPosition = new Vector3Track(new[] { 0f, length }, new[] { Vector3.Zero, velocity * length });
        return clip;
    }

    /// <summary>A clip through key poses at the given times (seconds).</summary>
    public static AnimationClip Keys(string name, bool loop, params (float Time, Pose Pose)[] keys)
    {
        float length = keys[^1].Time;
        var clip = new AnimationClip(name, length, loop);
        Fill(clip, keys.Select(k => k.Time).ToArray(), keys.Select(k => k.Pose).ToArray());
        return clip;
    }

    /// <summary>A clip holding one pose (a gentle breathing sway keeps it alive).</summary>
    public static AnimationClip Hold(string name, Pose pose, float length = 2f, float breathe = 1f)
    {
        return Loop(name, length, 4, p =>
        {
            var q = new Pose().CopyFrom(pose);
            float s = MathF.Sin(p * MathF.Tau) * breathe;
            q.R[(int)HumanBodyBones.UpperChest] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s * 0.02f) * q.R[(int)HumanBodyBones.UpperChest];
            q.Hips += new Vector3(0, s * 0.004f, 0);
            return q;
        });
    }

    static void Fill(AnimationClip clip, float[] times, Pose[] poses)
    {
        foreach (var b in Animated)
            clip.SetRotation(b, times, poses.Select(p => p.R[(int)b]).ToArray());
        if (poses.Any(p => p.Hips != Vector3.Zero))
            clip.HipsOffset = new Vector3Track(times, poses.Select(p => p.Hips).ToArray());
    }
}
