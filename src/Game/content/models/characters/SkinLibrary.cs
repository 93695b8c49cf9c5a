using Islefall.Game.Content.Catalogues;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Animation;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>
/// The dressed character skins of a scene, kept as inactive templates under one root object: each is a body skin
/// with its attachment nodes (<see cref="SkinData"/>) and every clothing piece of the catalogue fitted to it
/// (<see cref="SkinManager"/>), the default pieces shown. The skin selectors of the player, the menu character and the
/// bots copy them. Built once per scene, on first use.
/// </summary>
public static class SkinLibrary
{
    /// <summary>Name of the library's root object.</summary>
    public const string RootName = "SkinLibrary";
    const string BotMasksName = "BotMasks";

    /// <summary>The library of the current scene, built if it is not there yet.</summary>
    public static GameObject Root()
    {
        // While a scene is built the one it replaces is still loaded, and its library, destroyed with it, must not be
        // taken: the new scene's skin selectors would hold dead templates (and keep the old scene's library alive).
        var root = GameObject.Find(RootName);
        if (root != null && ReferenceEquals(root.Scene, SceneManager.CreationScene)) return root;
        root = new GameObject(RootName);
        for (int i = 0; i < CharacterSkins.All.Count; i++) BuildSkin(i, root.Transform).SetActive(false);
        var masks = new GameObject(BotMasksName, root.Transform);
        foreach (var item in Clothing.Masks)
            if (item.ID < ClothingModels.MaskCount) ClothingModels.Mask((MaskStyle)item.ID, masks.Transform, HeadAnchor.HelmetSocket);
        return root;
    }

    /// <summary>The skin templates, in skin order (index = <see cref="CharacterSkins.All"/> index).</summary>
    public static GameObject?[] Skins()
    {
        var root = Root().Transform;
        var skins = new GameObject?[CharacterSkins.All.Count];
        for (int i = 0; i < skins.Length; i++) skins[i] = root.Find(CharacterFactory.SkinPrefix + CharacterSkins.All[i].Name)?.GameObject;
        return skins;
    }

    /// <summary>Mask templates for a bot's helmet holder, in mask order.</summary>
    public static GameObject?[] BotMasks()
    {
        var masks = Root().Transform.Find(BotMasksName);
        if (masks == null) return Array.Empty<GameObject?>();
        var list = new GameObject?[masks.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = masks.GetChild(i).GameObject;
        return list;
    }

    /// <summary>Builds skin <paramref name="index"/> dressed in its default pieces, with every other piece hidden.</summary>
    public static GameObject BuildSkin(int index, Transform? parent)
    {
        var model = HumanoidBuilder.Build(CharacterSkins.Get(index) ?? CharacterSkins.All[0], parent);
        var root = model.Root;
        var data = root.AddComponent<SkinData>();
        data.Pistol_Holder = model.Socket(HumanoidSockets.PistolHolder);
        data.Rfile_Holder = model.Socket(HumanoidSockets.RifleHolder);
        data.RFile_Holder2 = model.Socket(HumanoidSockets.RifleHolder2);
        data.RightHand_Pos = model.Socket(HumanoidSockets.RightHandPos);
        data.RightPol = model.Socket(HumanoidSockets.RightPole);
        data.GunHolder = model.Socket(HumanoidSockets.GunHolder);
        data.Perachute = model.Socket(HumanoidSockets.Parachute);
        data.BagPos = model.Socket(HumanoidSockets.Bag);
        data.HelmetPos = model.Socket(HumanoidSockets.Helmet);
        data.maskPos = model.Socket(HumanoidSockets.Mask);

        var dress = root.AddComponent<SkinManager>();
        dress.Shirts = Clothing.Shirts.Select(i => (GameObject?)ClothingModels.Shirt((ShirtStyle)i.ID, model)).ToArray();
        dress.Pants = Clothing.Pants.Select(i => (GameObject?)ClothingModels.Trousers((PantsStyle)i.ID, model)).ToArray();
        dress.Shoes = Clothing.Shoes.Select(i => (GameObject?)ClothingModels.Shoes((ShoesStyle)i.ID, model)).ToArray();
        dress.Head = Clothing.Heads.Select(i => (GameObject?)ClothingModels.Face((FaceStyle)i.ID, model)).ToArray();
        dress.Cap = Clothing.Caps.Select(i => (GameObject?)ClothingModels.Cap((CapStyle)i.ID, model)).ToArray();
        var head = model.Bone(HumanBodyBones.Head);
        dress.Mask = Clothing.Masks.Where(i => i.ID < ClothingModels.MaskCount)
            .Select(i => (GameObject?)ClothingModels.Mask((MaskStyle)i.ID, head, HeadAnchor.HeadBone, model)).ToArray();
        dress.SetShirt(null);
        dress.SetPant(null);
        dress.SetShoes(null);
        dress.SetaFace(null);
        dress.SetHairCap(dress.Cap.Length > 0 ? dress.Cap[0] : null);
        dress.SetMask(1000);
        return root;
    }
}
