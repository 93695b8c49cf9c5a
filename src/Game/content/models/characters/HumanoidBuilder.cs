using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Characters;

/// <summary>Colour groups of a body; each has its own material per model so a skin can be re-dressed.</summary>
public enum BodySlot
{
    /** <summary>Skin.</summary> */ Skin, /** <summary>Hair.</summary> */ Hair, /** <summary>Shirts.</summary> */ Shirts,
    /** <summary>Pants.</summary> */ Pants, /** <summary>Shoes.</summary> */ Shoes, /** <summary>Eyes.</summary> */ Eyes,
}

/// <summary>A built body skin: its root object, bones, sockets and the renderers of each colour group.</summary>
public sealed class HumanoidModel
{
    readonly Transform?[] _bones = new Transform?[HumanTrait.BoneCount];
    readonly Dictionary<string, Transform> _sockets = new();
    readonly Dictionary<BodySlot, List<MeshRenderer>> _slots = new();
    readonly Dictionary<BodySlot, Material> _materials = new();

    internal HumanoidModel(GameObject root, CharacterSkin skin) { Root = root; Skin = skin; }

    /// <summary>The skin's root object ("Skin_" + name); the hips are its child.</summary>
    public GameObject Root { get; }
    /// <summary>The data it was built from.</summary>
    public CharacterSkin Skin { get; }

    /// <summary>A humanoid bone.</summary>
    public Transform Bone(HumanBodyBones bone) => _bones[(int)bone]!;
    /// <summary>A named socket (see <see cref="HumanoidSockets"/>), or null.</summary>
    public Transform? Socket(string name) => _sockets.TryGetValue(name, out var t) ? t : null;
    /// <summary>Every socket by name.</summary>
    public IReadOnlyDictionary<string, Transform> Sockets => _sockets;
    /// <summary>Renderers of a colour group.</summary>
    public IReadOnlyList<MeshRenderer> Renderers(BodySlot slot) => _slots.TryGetValue(slot, out var l) ? l : (IReadOnlyList<MeshRenderer>)Array.Empty<MeshRenderer>();
    /// <summary>The material of a colour group (shared by its renderers).</summary>
    public Material Material(BodySlot slot) => _materials[slot];
    /// <summary>The default hair piece (under the hair socket), or null for a bald skin.</summary>
    public GameObject? HairPiece { get; internal set; }
    /// <summary>Standing height in metres (top of the head).</summary>
    public float StandingHeight { get; internal set; }

    /// <summary>
    /// Reads the model back from a built skin or a copy of one (skin templates are copied with
    /// <c>Instantiate</c>, which shares their materials). With <paramref name="ownMaterials"/> the copy gets materials of
    /// its own, so recolouring it leaves the template and other copies alone. Null when the object is not a body skin.
    /// </summary>
    public static HumanoidModel? Find(GameObject skinRoot, bool ownMaterials = false)
    {
        var name = skinRoot.Name;
        var skin = name.StartsWith(CharacterFactory.SkinPrefix, StringComparison.Ordinal)
            ? CharacterSkins.Find(name[CharacterFactory.SkinPrefix.Length..]) : null;
        if (skin == null) return null;
        var model = new HumanoidModel(skinRoot, skin);
        var root = skinRoot.Transform;
        for (int b = 0; b < HumanTrait.BoneCount; b++)
        {
            var t = root.FindDeep(HumanTrait.BoneName((HumanBodyBones)b));
            if (t == null) return null;
            model.SetBone((HumanBodyBones)b, t);
        }
        foreach (var socket in HumanoidSockets.All)
            if (root.FindDeep(socket) is { } t) model.AddSocket(t);
        var copies = new Dictionary<Material, Material>();
        foreach (var r in skinRoot.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mat = r.Material;
            int cut = mat.Name.LastIndexOf('_');
            if (cut < 0 || !Enum.TryParse<BodySlot>(mat.Name[(cut + 1)..], out var slot)) continue;
            if (ownMaterials)
            {
                if (!copies.TryGetValue(mat, out var own))
                    copies[mat] = own = new Material(mat.Color, mat.Name) { Texture = mat.Texture, Unlit = mat.Unlit, Transparent = mat.Transparent };
                r.Material = mat = own;
            }
            model.AddRenderer(slot, r);
            model.SetMaterial(slot, mat);
        }
        model.HairPiece = root.FindDeep("Hair")?.GameObject;
        model.StandingHeight = model.Bone(HumanBodyBones.Head).Position.Y - root.Position.Y + 0.265f * skin.Head * skin.Height;
        return model;
    }

    internal void SetBone(HumanBodyBones b, Transform t) => _bones[(int)b] = t;
    internal void AddSocket(Transform t) => _sockets[t.GameObject.Name] = t;
    internal void AddRenderer(BodySlot slot, MeshRenderer r)
    {
        if (!_slots.TryGetValue(slot, out var l)) _slots[slot] = l = new List<MeshRenderer>();
        l.Add(r);
    }
    internal void SetMaterial(BodySlot slot, Material m) => _materials[slot] = m;

    /// <summary>Recolours a group (all renderers of the group share the material).</summary>
    public void SetColor(BodySlot slot, Color color) => _materials[slot].Color = color;
}

/// <summary>Socket names on every body skin. The holder names are the ones weapon, gear and skin code look up.</summary>
public static class HumanoidSockets
{
    /// <summary>Gun in the right hand (its +Z is the barrel direction).</summary>
    public const string GunHolder = "GunHolder";
    /// <summary>Pistol holster on the right thigh.</summary>
    public const string PistolHolder = "Pistol_Holder";
    /// <summary>First rifle slung across the back.</summary>
    public const string RifleHolder = "Rfile_Holder";
    /// <summary>Second rifle slung across the back.</summary>
    public const string RifleHolder2 = "RFile_Holder2";
    /// <summary>Right-hand anchor.</summary>
    public const string RightHandPos = "RightHand_Pos";
    /// <summary>Right elbow pole point (behind and outside the elbow).</summary>
    public const string RightPole = "RightPol";
    /// <summary>Parachute pack on the upper back.</summary>
    public const string Parachute = "Perachute";
    /// <summary>Back pack.</summary>
    public const string Bag = "BagPos";
    /// <summary>Helmet, centred on the skull top.</summary>
    public const string Helmet = "HelmetPos";
    /// <summary>Face mask, in front of the face.</summary>
    public const string Mask = "maskPos";
    /// <summary>Hair or head piece.</summary>
    public const string Hair = "HairSocket";
    /// <summary>Cap (same place as the helmet, kept apart so a helmet can hide the cap).</summary>
    public const string Cap = "CapSocket";
    /// <summary>Jacket pieces worn over the chest.</summary>
    public const string Jacket = "JacketSocket";
    /// <summary>Trouser pieces at the hips.</summary>
    public const string Trousers = "TrousersSocket";
    /// <summary>Left and right shoe pieces.</summary>
    public const string LeftShoe = "LeftShoeSocket", RightShoe = "RightShoeSocket";

    /// <summary>Every socket name.</summary>
    public static readonly string[] All =
    {
        GunHolder, PistolHolder, RifleHolder, RifleHolder2, RightHandPos, RightPole, Parachute, Bag, Helmet, Mask,
        Hair, Cap, Jacket, Trousers, LeftShoe, RightShoe,
    };
}

/// <summary>
/// Builds a body skin: a skeleton of objects named after the humanoid bones (T-pose, identity rotations, +Z forward,
/// so the shared clips fit every skin), low-poly body parts as child renderers of the bones, and the named sockets.
/// </summary>
public static class HumanoidBuilder
{
    static readonly Dictionary<CharacterSkin, Dictionary<string, Mesh>> MeshCache = new();

    /// <summary>Builds the skin under <paramref name="parent"/> (or as a root object).</summary>
    public static HumanoidModel Build(CharacterSkin skin, Transform? parent = null)
    {
        var root = new GameObject("Skin_" + skin.Name, parent);
        var model = new HumanoidModel(root, skin);
        foreach (BodySlot slot in Enum.GetValues<BodySlot>())
            model.SetMaterial(slot, new Material(ColorOf(skin, slot), $"{skin.Name}_{slot}"));
        Dictionary<string, Mesh> meshes;
        lock (MeshCache)
            if (!MeshCache.TryGetValue(skin, out meshes!)) MeshCache[skin] = meshes = new Dictionary<string, Mesh>();

        float h = skin.Height, b = skin.Build, l = skin.Limbs, legs = skin.Legs;
        float thigh = 0.43f * h * legs, shin = 0.42f * h * legs, ankle = 0.065f * h;
        float hipsY = ankle + thigh + shin + 0.04f * h;
        float upperArm = 0.28f * h, foreArm = 0.26f * h, hand = 0.17f * h;

        Transform Bone(HumanBodyBones bone, Transform par, Vector3 local)
        {
            var go = new GameObject(HumanTrait.BoneName(bone), par);
            go.Transform.LocalPosition = local;
            model.SetBone(bone, go.Transform);
            return go.Transform;
        }
        Transform Socket(string name, Transform par, Vector3 local, Quaternion rot)
        {
            var go = new GameObject(name, par);
            go.Transform.SetLocalPositionAndRotation(local, rot);
            model.AddSocket(go.Transform);
            return go.Transform;
        }
        void Part(string name, Transform bone, BodySlot slot, Func<LowPolyMesh, LowPolyMesh> shape)
        {
            Mesh? mesh;
            lock (meshes)
                if (!meshes.TryGetValue(name, out mesh))
                    meshes[name] = mesh = shape(new LowPolyMesh()).Build(skin.Name + "_" + name);
            var go = new GameObject(name, bone);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = model.Material(slot);
            model.AddRenderer(slot, r);
        }

        // Skeleton.
        var hips = Bone(HumanBodyBones.Hips, root.Transform, new Vector3(0, hipsY, 0));
        var spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0, 0.1f * h, 0));
        var chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0, 0.14f * h, 0));
        var upperChest = Bone(HumanBodyBones.UpperChest, chest, new Vector3(0, 0.13f * h, 0));
        var neck = Bone(HumanBodyBones.Neck, upperChest, new Vector3(0, 0.13f * h, 0));
        var head = Bone(HumanBodyBones.Head, neck, new Vector3(0, 0.09f * h, 0));
        var arms = new Transform[2, 4];
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1 : 1;
            var sh = Bone(s == 0 ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder, upperChest, new Vector3(side * 0.04f * b, 0.09f * h, 0));
            var ua = Bone(s == 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, sh, new Vector3(side * 0.14f * b, 0, 0));
            var la = Bone(s == 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, ua, new Vector3(side * upperArm, 0, 0));
            var hd = Bone(s == 0 ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, la, new Vector3(side * foreArm, 0, 0));
            arms[s, 0] = sh; arms[s, 1] = ua; arms[s, 2] = la; arms[s, 3] = hd;
        }
        var legBones = new Transform[2, 4];
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1 : 1;
            var ul = Bone(s == 0 ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(side * 0.095f * b, -0.04f * h, 0));
            var ll = Bone(s == 0 ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, ul, new Vector3(0, -thigh, 0));
            var ft = Bone(s == 0 ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, ll, new Vector3(0, -shin, 0));
            var toe = Bone(s == 0 ? HumanBodyBones.LeftToes : HumanBodyBones.RightToes, ft, new Vector3(0, -0.045f * h, 0.13f * h));
            legBones[s, 0] = ul; legBones[s, 1] = ll; legBones[s, 2] = ft; legBones[s, 3] = toe;
        }

        // Torso: pelvis in trousers, belly, chest and shoulders in the shirt.
        Part("Pelvis", hips, BodySlot.Pants, m => m.Limb(new(0, -0.1f * h, 0), new(0, 0.1f * h, 0), new(0.17f * b, 0.11f * b), new(0.16f * b, 0.1f * b), 8));
        Part("Belt", hips, BodySlot.Shoes, m => m.Limb(new(0, 0.06f * h, 0), new(0, 0.095f * h, 0), new(0.165f * b, 0.107f * b), new(0.163f * b, 0.105f * b), 8));
        Part("Belly", spine, BodySlot.Shirts, m => m.Limb(new(0, -0.01f * h, 0), new(0, 0.15f * h, 0), new(0.155f * b, 0.1f * b), new(0.165f * b, 0.11f * b), 8));
        Part("Chest", chest, BodySlot.Shirts, m => m.Limb(new(0, 0, 0), new(0, 0.14f * h, 0), new(0.168f * b, 0.112f * b), new(0.19f * b, 0.12f * b), 8));
        Part("Shoulders", upperChest, BodySlot.Shirts, m => m.Limb(new(0, -0.01f * h, 0), new(0, 0.11f * h, 0), new(0.195f * b, 0.12f * b), new(0.17f * b, 0.09f * b), 8));
        Part("Neck", neck, BodySlot.Skin, m => m.Limb(new(0, -0.02f * h, 0), new(0, 0.1f * h, 0), new(0.05f * l, 0.05f * l), new(0.045f * l, 0.045f * l), 6));

        // Head: skull, jaw, nose, ears, eyes (the face looks along +Z).
        float hs = skin.Head * h;
        Part("Skull", head, BodySlot.Skin, m => m.Limb(new(0, 0.03f * hs, -0.005f * hs), new(0, 0.24f * hs, -0.01f * hs), new(0.085f * hs, 0.1f * hs), new(0.08f * hs, 0.092f * hs), 8)
            .Limb(new(0, 0.24f * hs, -0.01f * hs), new(0, 0.265f * hs, -0.01f * hs), new(0.08f * hs, 0.092f * hs), new(0.05f * hs, 0.06f * hs), 8));
        Part("Jaw", head, BodySlot.Skin, m => m.Limb(new(0, 0.0f, 0.02f * hs), new(0, 0.06f * hs, 0.015f * hs), new(0.05f * hs, 0.06f * hs), new(0.08f * hs, 0.085f * hs), 8));
        Part("Nose", head, BodySlot.Skin, m => m.Box(new(0, 0.115f * hs, 0.1f * hs), new(0.03f * hs, 0.05f * hs, 0.04f * hs)));
        Part("Ears", head, BodySlot.Skin, m => m.Box(new(-0.088f * hs, 0.13f * hs, -0.005f * hs), new(0.02f * hs, 0.05f * hs, 0.035f * hs))
            .Box(new(0.088f * hs, 0.13f * hs, -0.005f * hs), new(0.02f * hs, 0.05f * hs, 0.035f * hs)));
        Part("Eyes", head, BodySlot.Eyes, m => m.Box(new(-0.035f * hs, 0.15f * hs, 0.09f * hs), new(0.03f * hs, 0.018f * hs, 0.012f * hs))
            .Box(new(0.035f * hs, 0.15f * hs, 0.09f * hs), new(0.03f * hs, 0.018f * hs, 0.012f * hs))
            .Box(new(0, 0.178f * hs, 0.092f * hs), new(0.1f * hs, 0.012f * hs, 0.01f * hs)));

        // Arms: sleeves, forearms (sleeved or bare), hands.
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1 : 1;
            string sd = s == 0 ? "L" : "R";
            Part("Deltoid" + sd, arms[s, 1], BodySlot.Shirts, m => m.Limb(new(-side * 0.03f, 0, 0), new(side * 0.1f * h, 0, 0), new(0.06f * l, 0.065f * l), new(0.058f * l, 0.06f * l), 6));
            Part("UpperArm" + sd, arms[s, 1], BodySlot.Shirts, m => m.Limb(new(side * 0.08f * h, 0, 0), new(side * upperArm, 0, 0), new(0.052f * l, 0.055f * l), new(0.045f * l, 0.046f * l), 6));
            Part("ForeArm" + sd, arms[s, 2], skin.LongSleeves ? BodySlot.Shirts : BodySlot.Skin,
                m => m.Limb(new(0, 0, 0), new(side * foreArm, 0, 0), new(0.044f * l, 0.045f * l), new(0.034f * l, 0.03f * l), 6));
            Part("Hand" + sd, arms[s, 3], BodySlot.Skin, m => m.Box(new(side * 0.06f * h, -0.005f, 0.005f), new(0.11f * h, 0.035f * l, 0.085f * l))
                .Box(new(side * 0.035f * h, 0, 0.05f * l), new(0.045f * h, 0.03f * l, 0.035f * l)));
        }

        // Legs: trousers and shoes (the sole sits on the ground in the bind pose).
        for (int s = 0; s < 2; s++)
        {
            string sd = s == 0 ? "L" : "R";
            Part("Thigh" + sd, legBones[s, 0], BodySlot.Pants, m => m.Limb(new(0, 0.04f * h, 0), new(0, -thigh, 0), new(0.085f * l * b, 0.088f * l), new(0.06f * l, 0.062f * l), 7));
            Part("Shin" + sd, legBones[s, 1], BodySlot.Pants, m => m.Limb(new(0, 0, 0), new(0, -shin + 0.03f * h, 0), new(0.058f * l, 0.06f * l), new(0.048f * l, 0.048f * l), 7));
            Part("Shoe" + sd, legBones[s, 2], BodySlot.Shoes, m => m.Box(new(0, -0.03f * h, 0.035f * h), new(0.1f * l, 0.075f * h, 0.23f * h))
                .Limb(new(0, -0.01f * h, 0), new(0, 0.06f * h, 0), new(0.05f * l, 0.052f * l), new(0.05f * l, 0.052f * l), 7));
        }

        // Hair (a separate piece so caps, helmets and heads from the store can hide it).
        var hairSocket = Socket(HumanoidSockets.Hair, head, Vector3.Zero, Quaternion.Identity);
        if (skin.Hair != HairStyle.Bald)
        {
            var hairGo = new GameObject("Hair", hairSocket);
            model.HairPiece = hairGo;
            Part("HairShape" + skin.Hair, hairGo.Transform, BodySlot.Hair, m => HairShape(m, skin.Hair, hs));
        }

        // Sockets for worn pieces and carried guns.
        var right = arms[1, 3];
        Socket(HumanoidSockets.GunHolder, right, new Vector3(0.075f * h, -0.01f, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Socket(HumanoidSockets.RightHandPos, right, new Vector3(0.06f * h, 0, 0), Quaternion.Identity);
        Socket(HumanoidSockets.RightPole, upperChest, new Vector3(0.45f * b, -0.25f * h, -0.3f), Quaternion.Identity);
        Socket(HumanoidSockets.PistolHolder, legBones[1, 0], new Vector3(0.09f * b, -0.13f * h, 0.01f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var slung = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        Socket(HumanoidSockets.RifleHolder, upperChest, new Vector3(0.02f, 0.0f, -0.16f * b), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f) * slung);
        Socket(HumanoidSockets.RifleHolder2, upperChest, new Vector3(-0.02f, 0.0f, -0.18f * b), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f) * slung);
        Socket(HumanoidSockets.Parachute, upperChest, new Vector3(0, 0.02f, -0.14f * b), Quaternion.Identity);
        // Gear sockets are scaled with the body, so one helmet, mask or bag model fits every skin.
        Socket(HumanoidSockets.Bag, chest, new Vector3(0, 0.02f, -0.13f * b), Quaternion.Identity).LocalScale = new Vector3(b, h, b);
        Socket(HumanoidSockets.Helmet, head, new Vector3(0, 0.17f * hs, -0.01f * hs), Quaternion.Identity).LocalScale = new Vector3(hs);
        Socket(HumanoidSockets.Cap, head, new Vector3(0, 0.17f * hs, -0.01f * hs), Quaternion.Identity).LocalScale = new Vector3(hs);
        Socket(HumanoidSockets.Mask, head, new Vector3(0, 0.1f * hs, 0.1f * hs), Quaternion.Identity).LocalScale = new Vector3(hs);
        Socket(HumanoidSockets.Jacket, chest, Vector3.Zero, Quaternion.Identity);
        Socket(HumanoidSockets.Trousers, hips, Vector3.Zero, Quaternion.Identity);
        Socket(HumanoidSockets.LeftShoe, legBones[0, 2], Vector3.Zero, Quaternion.Identity);
        Socket(HumanoidSockets.RightShoe, legBones[1, 2], Vector3.Zero, Quaternion.Identity);

        model.StandingHeight = hipsY + 0.1f * h + 0.14f * h + 0.13f * h + 0.13f * h + 0.09f * h + 0.265f * hs;
        return model;
    }

    static LowPolyMesh HairShape(LowPolyMesh m, HairStyle style, float hs)
    {
        // A shell a little larger than the skull: a band round the head and a dome over the top.
        LowPolyMesh Shell(float bottom, float thick) => m
            .Limb(new(0, bottom * hs, -0.012f * hs), new(0, 0.245f * hs, -0.012f * hs), new((0.09f + thick) * hs, (0.103f + thick) * hs), new((0.086f + thick) * hs, (0.098f + thick) * hs), 8)
            .Limb(new(0, 0.245f * hs, -0.012f * hs), new(0, (0.285f + thick) * hs, -0.012f * hs), new((0.086f + thick) * hs, (0.098f + thick) * hs), new(0.05f * hs, 0.06f * hs), 8);
        switch (style)
        {
            case HairStyle.Buzz:
                return Shell(0.17f, 0f);
            case HairStyle.Long:
                return Shell(0.15f, 0.008f).Box(new(0, 0.08f * hs, -0.08f * hs), new(0.18f * hs, 0.24f * hs, 0.05f * hs));
            case HairStyle.Ponytail:
                return Shell(0.16f, 0.005f)
                    .Limb(new(0, 0.21f * hs, -0.1f * hs), new(0, 0.02f * hs, -0.15f * hs), new(0.03f * hs, 0.03f * hs), new(0.018f * hs, 0.018f * hs), 6);
            default:
                return Shell(0.16f, 0.006f).Box(new(0, 0.225f * hs, 0.078f * hs), new(0.15f * hs, 0.045f * hs, 0.04f * hs));
        }
    }

    static Color ColorOf(CharacterSkin s, BodySlot slot) => slot switch
    {
        BodySlot.Skin => s.SkinColor,
        BodySlot.Hair => s.HairColor,
        BodySlot.Shirts => s.ShirtColor,
        BodySlot.Pants => s.PantsColor,
        BodySlot.Shoes => s.ShoesColor,
        _ => s.EyeColor,
    };
}
