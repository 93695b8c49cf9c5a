using System.Numerics;

namespace Islefall.Platform.IK;

/// <summary>
/// Two-bone limb (upper arm, forearm, hand): places the end bone at a target position and rotation, bending the middle
/// joint towards a bend goal (an elbow hint) or, without one, the way it is already bent. Call <see cref="Update"/> late
/// in the frame, after the animation pose is written.
/// </summary>
public sealed class IKSolverLimb
{
    /// <summary>Upper bone.</summary>
    public Transform? Bone1 { get; set; }
    /// <summary>Middle bone.</summary>
    public Transform? Bone2 { get; set; }
    /// <summary>End bone.</summary>
    public Transform? Bone3 { get; set; }
    /// <summary>Target object; when set, its pose replaces <see cref="IKPosition"/> and <see cref="IKRotation"/>.</summary>
    public Transform? Target { get; set; }
    /// <summary>Target position in world space.</summary>
    public Vector3 IKPosition { get; set; }
    /// <summary>Target rotation in world space.</summary>
    public Quaternion IKRotation { get; set; } = Quaternion.Identity;
    /// <summary>Position weight, 0..1.</summary>
    public float IKPositionWeight { get; set; } = 1f;
    /// <summary>Rotation weight, 0..1.</summary>
    public float IKRotationWeight { get; set; } = 1f;
    /// <summary>Point the middle joint bends towards.</summary>
    public Transform? BendGoal { get; set; }
    /// <summary>How strongly the bend follows <see cref="BendGoal"/>, 0..1.</summary>
    public float BendGoalWeight { get; set; } = 1f;

    Vector3 _defaultBendLocal = Vector3.UnitY;

    /// <summary>Sets the three bones.</summary>
    public void SetChain(Transform? bone1, Transform? bone2, Transform? bone3)
    {
        Bone1 = bone1; Bone2 = bone2; Bone3 = bone3;
        Initiate();
    }

    /// <summary>True when all three bones are set.</summary>
    public bool IsValid => Bone1 != null && Bone2 != null && Bone3 != null;

    /// <summary>Takes the current pose as reference: remembers the bend direction (in the upper bone's frame) used
    /// when the limb is straight.</summary>
    public bool Initiate()
    {
        if (!IsValid) return false;
        var a = Bone1!.Position; var b = Bone2!.Position; var c = Bone3!.Position;
        var axis = c - a;
        var bend = (b - a) - Vector3.Dot(b - a, Vec3.SafeNormalize(axis)) * Vec3.SafeNormalize(axis);
        if (bend.LengthSquared() > 1e-8f)
            _defaultBendLocal = Vector3.Transform(Vector3.Normalize(bend), Quaternion.Inverse(Bone1.Rotation));
        return true;
    }

    /// <summary>Solves once.</summary>
    public void Update()
    {
        if (!IsValid) return;
        var target = Target != null ? Target.Position : IKPosition;
        var targetRot = Target != null ? Target.Rotation : IKRotation;
        float pw = Math.Clamp(IKPositionWeight, 0f, 1f), rw = Math.Clamp(IKRotationWeight, 0f, 1f);
        if (pw <= 0f && rw <= 0f) return;
        if (pw > 0f)
        {
            var fallback = Vector3.Transform(_defaultBendLocal, Bone1!.Rotation);
            var hint = BendGoal?.Position ?? Vector3.Zero;
            float hw = BendGoal != null ? Math.Clamp(BendGoalWeight, 0f, 1f) : 0f;
            IKMath.SolveTwoBone(Bone1.Position, Bone2!.Position, Bone3!.Position, target, pw, hint, hw, fallback, out var du, out var dl);
            Bone1.Rotation = du * Bone1.Rotation;
            Bone2.Rotation = dl * Bone2.Rotation;
        }
        if (rw > 0f) Bone3!.Rotation = Quaternion.Slerp(Bone3.Rotation, targetRot, rw);
    }
}
