using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.IK;

namespace Islefall.Game.Player;

/// <summary>
/// Moves IK chains onto a new skin's skeleton. A chain its owner has set up keeps its shape: each bone is replaced
/// by the bone of the same name in the new skin. An empty chain gets the standard one.
/// </summary>
public static class SkinBones
{
    /// <summary>Rebinds an aim solver; its aimed node becomes <paramref name="aimNode"/> (the skin's gun holder).</summary>
    public static void RebindAim(IKSolverAim solver, Animator anim, Transform skin, HumanBodyBones[] standard, Transform? aimNode)
    {
        Transform?[] bones;
        if (solver.Bones.Length > 0)
        {
            bones = new Transform?[solver.Bones.Length];
            for (int i = 0; i < bones.Length; i++)
                bones[i] = solver.Bones[i] is { } old ? Same(skin, old.GameObject.Name) : null;
        }
        else
        {
            bones = new Transform?[standard.Length];
            for (int i = 0; i < bones.Length; i++) bones[i] = anim.GetBoneTransform(standard[i]);
        }
        var aim = aimNode ?? (solver.AimTransform is { } a ? Same(skin, a.GameObject.Name) : null);
        if (Array.TrueForAll(bones, b => b != null)) solver.SetChain(bones!, aim);
        solver.Initiate();
    }

    /// <summary>Rebinds a limb solver to the left arm (or to the same-named bones of the chain it had).</summary>
    public static void RebindLimb(IKSolverLimb solver, Animator anim, Transform skin)
    {
        solver.SetChain(Pick(solver.Bone1, HumanBodyBones.LeftUpperArm), Pick(solver.Bone2, HumanBodyBones.LeftLowerArm),
            Pick(solver.Bone3, HumanBodyBones.LeftHand));
        solver.Initiate();

        // The old bones may be gone already: only their names are read.
        Transform? Pick(Transform? old, HumanBodyBones standard) => old is { } o
            ? Same(skin, o.GameObject.Name) ?? anim.GetBoneTransform(standard)
            : anim.GetBoneTransform(standard);
    }

    private static Transform? Same(Transform skin, string name) => skin.GameObject.Name == name ? skin : skin.FindDeep(name);
}
