using System.Numerics;

namespace Islefall.Platform.IK;

/// <summary>
/// Turns a chain of bones (spine to hand) so that an aimed transform (a gun holder) points its <see cref="Axis"/> at a
/// target. Each bone takes a share of the turn, the last ones the most; turns are limited per bone and the whole aim
/// may be clamped so a target behind the character does not twist the body round. Call <see cref="Update"/> late in
/// the frame, after the animation pose is written.
/// </summary>
public sealed class IKSolverAim
{
    /// <summary>The chain, root-most first.</summary>
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
    /// <summary>Optional weight per bone (same length as <see cref="Bones"/>); null means all 1.</summary>
    public float[]? BoneWeights { get; set; }
    /// <summary>The transform that must point at the target (a child of the last bone).</summary>
    public Transform? AimTransform { get; set; }
    /// <summary>The aimed transform's local pointing axis.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitZ;
    /// <summary>Target object; when set, its position replaces <see cref="IKPosition"/>.</summary>
    public Transform? Target { get; set; }
    /// <summary>Target point in world space.</summary>
    public Vector3 IKPosition { get; set; }
    /// <summary>Overall weight, 0..1.</summary>
    public float IKPositionWeight { get; set; } = 1f;
    /// <summary>0 aims anywhere; towards 1 the aim may leave the animated direction by less (1 − c) × 180°.</summary>
    public float ClampWeight { get; set; } = 0.1f;
    /// <summary>Largest turn one bone takes in one update, degrees.</summary>
    public float MaxBoneAngle { get; set; } = 70f;
    /// <summary>Passes over the chain per update.</summary>
    public int MaxIterations { get; set; } = 3;
    /// <summary>Stop when the aim is within this many degrees.</summary>
    public float Tolerance { get; set; } = 0.25f;

    /// <summary>Sets the chain and the aimed transform.</summary>
    public void SetChain(Transform[] bones, Transform? aimTransform)
    {
        Bones = bones.Where(b => b != null).ToArray();
        AimTransform = aimTransform;
        BoneWeights = null;
    }

    /// <summary>Takes the current pose as reference; nothing is cached beyond the chain, so this only checks it.</summary>
    public bool Initiate() => IsValid;

    /// <summary>True when the chain and aimed transform are set.</summary>
    public bool IsValid => Bones.Length > 0 && AimTransform != null;

    /// <summary>Angle in degrees between the aimed axis and the target now.</summary>
    public float AngleToTarget()
    {
        if (AimTransform == null) return 0;
        var target = Target != null ? Target.Position : IKPosition;
        var dir = Vector3.Transform(Axis, AimTransform.Rotation);
        return Vec3.Angle(dir, target - AimTransform.Position);
    }

    /// <summary>Solves once.</summary>
    public void Update()
    {
        float weight = Math.Clamp(IKPositionWeight, 0f, 1f);
        var aim = AimTransform;
        if (weight <= 0f || aim == null || Bones.Length == 0) return;
        var target = Target != null ? Target.Position : IKPosition;

        var dir0 = Vector3.Transform(Axis, aim.Rotation);
        var to0 = target - aim.Position;
        float dist = to0.Length();
        if (dist < 1e-3f || dir0.LengthSquared() < 1e-8f) return;

        // Blend and clamp the wanted direction once; the chain then chases that direction.
        var want = IKMath.FromTo(dir0, to0);
        if (ClampWeight > 0f) want = IKMath.Limit(want, (1f - Math.Clamp(ClampWeight, 0f, 1f)) * 180f);
        want = IKMath.Weighted(want, weight);
        // The point actually chased: the real target, or a point along the clamped and weighted direction.
        var chase = aim.Position + Vector3.Transform(Vector3.Normalize(dir0), want) * dist;

        int n = Bones.Length;
        for (int it = 0; it < Math.Max(1, MaxIterations); it++)
        {
            for (int i = 0; i < n; i++)
            {
                var bone = Bones[i];
                var dir = Vector3.Transform(Axis, aim.Rotation);
                var delta = IKMath.FromTo(dir, chase - aim.Position);
                float share = 1f / (n - i);
                float bw = BoneWeights != null && i < BoneWeights.Length ? Math.Clamp(BoneWeights[i], 0f, 1f) : 1f;
                delta = IKMath.Limit(IKMath.Weighted(delta, share * bw), MaxBoneAngle);
                bone.Rotation = delta * bone.Rotation;
            }
            if (Vec3.Angle(Vector3.Transform(Axis, aim.Rotation), chase - aim.Position) <= Tolerance) break;
        }
    }
}
