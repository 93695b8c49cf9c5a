using Islefall.Game.Content.Animation;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>Puts together a character: a neutral rig object with the shared animator and one body skin under it.</summary>
public static class CharacterFactory
{
    /// <summary>Skin root objects are named with this prefix and the skin name.</summary>
    public const string SkinPrefix = "Skin_";

    /// <summary>Creates a rig named <paramref name="name"/> with the shared controller and the skin
    /// <paramref name="skinIndex"/> (skin 0 when the index is out of range, with a warning).</summary>
    public static (GameObject Rig, Animator Animator, HumanoidModel Model) Create(string name, int skinIndex, Transform? parent = null)
    {
        var rig = new GameObject(name, parent);
        var anim = rig.AddComponent<Animator>();
        anim.Avatar = Avatar.Humanoid;
        rig.AddComponent<CharacterRenderer>();
        var model = Dress(anim, skinIndex);
        anim.RuntimeAnimatorController = CharacterAnimator.Shared;
        return (rig, anim, model);
    }

    /// <summary>Replaces the skin under an animator's object and rebinds the animator to the new bones.</summary>
    public static HumanoidModel Dress(Animator anim, int skinIndex)
    {
        var skin = CharacterSkins.Get(skinIndex) ?? CharacterSkins.All[0];
        var t = anim.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            if (t.GetChild(i).GameObject.Name.StartsWith(SkinPrefix, StringComparison.Ordinal))
                EngineObject.DestroyImmediate(t.GetChild(i).GameObject);
        var model = HumanoidBuilder.Build(skin, t);
        anim.Rebind();
        return model;
    }
}
