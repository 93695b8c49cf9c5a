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

        var parts = new SkinAssembly(model, skin, meshes);
        parts.Skeleton(root.Transform);
        parts.Torso();
        parts.Head();
        parts.Arms();
        parts.Legs();
        parts.Hair();
        parts.Sockets();
        model.StandingHeight = parts.StandingHeight;
        return model;
    }

    internal static LowPolyMesh HairShape(LowPolyMesh m, HairStyle style, float hs)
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
