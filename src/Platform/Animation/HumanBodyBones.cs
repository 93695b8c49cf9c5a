namespace Islefall.Platform.Animation;

/// <summary>The humanoid bones that clips, masks and game code address. Values index pose arrays.</summary>
public enum HumanBodyBones
{
    /// <summary>The hips (the root of the skeleton).</summary>
    Hips = 0,
    /// <summary>The left upper leg.</summary>
    LeftUpperLeg,
    /// <summary>The right upper leg.</summary>
    RightUpperLeg,
    /// <summary>The left lower leg.</summary>
    LeftLowerLeg,
    /// <summary>The right lower leg.</summary>
    RightLowerLeg,
    /// <summary>The left foot.</summary>
    LeftFoot,
    /// <summary>The right foot.</summary>
    RightFoot,
    /// <summary>The spine.</summary>
    Spine,
    /// <summary>The chest.</summary>
    Chest,
    /// <summary>The neck.</summary>
    Neck,
    /// <summary>The head.</summary>
    Head,
    /// <summary>The left shoulder.</summary>
    LeftShoulder,
    /// <summary>The right shoulder.</summary>
    RightShoulder,
    /// <summary>The left upper arm.</summary>
    LeftUpperArm,
    /// <summary>The right upper arm.</summary>
    RightUpperArm,
    /// <summary>The left lower arm.</summary>
    LeftLowerArm,
    /// <summary>The right lower arm.</summary>
    RightLowerArm,
    /// <summary>The left hand.</summary>
    LeftHand,
    /// <summary>The right hand.</summary>
    RightHand,
    /// <summary>The left toes.</summary>
    LeftToes,
    /// <summary>The right toes.</summary>
    RightToes,
    /// <summary>The upper chest.</summary>
    UpperChest,
    /// <summary>Count of bones; not a bone.</summary>
    LastBone,
}

/// <summary>Fixed facts about the humanoid hierarchy.</summary>
public static class HumanTrait
{
    /// <summary>Number of humanoid bones.</summary>
    public const int BoneCount = (int)HumanBodyBones.LastBone;

    static readonly int[] ParentTable = BuildParents();
    static readonly string[] Names = Enum.GetNames<HumanBodyBones>();

    static int[] BuildParents()
    {
        var p = new int[BoneCount];
        void Set(HumanBodyBones b, HumanBodyBones parent) => p[(int)b] = (int)parent;
        p[0] = -1;
        Set(HumanBodyBones.LeftUpperLeg, HumanBodyBones.Hips);
        Set(HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips);
        Set(HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftUpperLeg);
        Set(HumanBodyBones.RightLowerLeg, HumanBodyBones.RightUpperLeg);
        Set(HumanBodyBones.LeftFoot, HumanBodyBones.LeftLowerLeg);
        Set(HumanBodyBones.RightFoot, HumanBodyBones.RightLowerLeg);
        Set(HumanBodyBones.LeftToes, HumanBodyBones.LeftFoot);
        Set(HumanBodyBones.RightToes, HumanBodyBones.RightFoot);
        Set(HumanBodyBones.Spine, HumanBodyBones.Hips);
        Set(HumanBodyBones.Chest, HumanBodyBones.Spine);
        Set(HumanBodyBones.UpperChest, HumanBodyBones.Chest);
        Set(HumanBodyBones.Neck, HumanBodyBones.UpperChest);
        Set(HumanBodyBones.Head, HumanBodyBones.Neck);
        Set(HumanBodyBones.LeftShoulder, HumanBodyBones.UpperChest);
        Set(HumanBodyBones.RightShoulder, HumanBodyBones.UpperChest);
        Set(HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftShoulder);
        Set(HumanBodyBones.RightUpperArm, HumanBodyBones.RightShoulder);
        Set(HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftUpperArm);
        Set(HumanBodyBones.RightLowerArm, HumanBodyBones.RightUpperArm);
        Set(HumanBodyBones.LeftHand, HumanBodyBones.LeftLowerArm);
        Set(HumanBodyBones.RightHand, HumanBodyBones.RightLowerArm);
        return p;
    }

    /// <summary>Parent bone in the humanoid hierarchy, or -1 for the hips.</summary>
    public static int GetParentBone(int bone) => (uint)bone < BoneCount ? ParentTable[bone] : -1;

    /// <summary>The bone's enum name, also the default object name of the bone in built models.</summary>
    public static string BoneName(HumanBodyBones bone) => (uint)bone < BoneCount ? Names[(int)bone] : "";

    /// <summary>True for the bones above the hips (spine, arms, neck and head).</summary>
    public static bool IsUpperBody(HumanBodyBones bone) => bone switch
    {
        HumanBodyBones.Hips or HumanBodyBones.LeftUpperLeg or HumanBodyBones.RightUpperLeg or
        HumanBodyBones.LeftLowerLeg or HumanBodyBones.RightLowerLeg or HumanBodyBones.LeftFoot or
        HumanBodyBones.RightFoot or HumanBodyBones.LeftToes or HumanBodyBones.RightToes => false,
        _ => (uint)bone < BoneCount,
    };
}
