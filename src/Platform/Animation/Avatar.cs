namespace Islefall.Platform.Animation;

/// <summary>Describes a skeleton to an animator: the object name of each humanoid bone under the animator's object.
/// Bones are found by name when the animator binds (at start and on <c>Rebind</c>), so a new skin under the same
/// animator only needs its bones named as its avatar says.</summary>
[SharedAsset]
public sealed class Avatar
{
    readonly string?[] _boneNames = new string?[HumanTrait.BoneCount];

    /// <summary>Creates an avatar whose bones carry the enum names ("Hips", "LeftUpperArm", …).</summary>
    public Avatar(string name)
    {
        Name = name;
        for (int b = 0; b < HumanTrait.BoneCount; b++) _boneNames[b] = HumanTrait.BoneName((HumanBodyBones)b);
    }

    /// <summary>Avatar name.</summary>
    public string Name { get; }

    /// <summary>Shared avatar using the enum names for the bones.</summary>
    public static Avatar Humanoid { get; } = new("Humanoid");

    /// <summary>Object name of a bone, or null when the skeleton has no such bone.</summary>
    public string? GetBoneName(HumanBodyBones bone) => (uint)bone < HumanTrait.BoneCount ? _boneNames[(int)bone] : null;

    /// <summary>Renames (or, with null, removes) a bone.</summary>
    public Avatar SetBoneName(HumanBodyBones bone, string? objectName)
    {
        _boneNames[(int)bone] = objectName;
        return this;
    }
}

/// <summary>End effectors the IK pass can place.</summary>
public enum AvatarIKGoal
{
    /// <summary>The left foot.</summary>
    LeftFoot = 0,
    /// <summary>The right foot.</summary>
    RightFoot = 1,
    /// <summary>The left hand.</summary>
    LeftHand = 2,
    /// <summary>The right hand.</summary>
    RightHand = 3,
}

/// <summary>Joints whose bend direction the IK pass can steer.</summary>
public enum AvatarIKHint
{
    /// <summary>Where the left knee points.</summary>
    LeftKnee = 0,
    /// <summary>Where the right knee points.</summary>
    RightKnee = 1,
    /// <summary>Where the left elbow points.</summary>
    LeftElbow = 2,
    /// <summary>Where the right elbow points.</summary>
    RightElbow = 3,
}
