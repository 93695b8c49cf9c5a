using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using static Islefall.Game.Content.Models.Props.PropParts;

namespace Islefall.Game.Content.Models.Props;

/// <summary>
/// Loot models, their bases at the origin: helmets and bags in three levels (level read from colour and size),
/// masks, the three sights (the guns' own sight meshes, a little larger so they read on the floor), the aid kit,
/// the ammunition boxes (one colour per kind) and the death crate. Worn helmets, bags and masks are the same
/// meshes, placed on a bone by <see cref="Wear"/>.
/// </summary>
public static class LootModels
{
    static Mesh? _helmet, _visor, _bag, _bagTop, _aid, _aidCross, _box, _boxLid, _mask;

    static readonly Color[] HelmetColours = { new(0.45f, 0.5f, 0.28f), new(0.32f, 0.36f, 0.22f), new(0.16f, 0.17f, 0.15f) };
    static readonly Color[] BagColours = { new(0.6f, 0.48f, 0.3f), new(0.36f, 0.42f, 0.28f), new(0.22f, 0.24f, 0.26f) };
    /// <summary>Box colour per ammunition kind, in <see cref="BulletType"/> order.</summary>
    public static readonly Color[] AmmoColours =
    {
        new(0.85f, 0.7f, 0.2f), new(0.3f, 0.45f, 0.8f), new(0.3f, 0.6f, 0.3f), new(0.75f, 0.3f, 0.2f), new(0.55f, 0.2f, 0.6f),
    };

    /// <summary>Builds the model of <paramref name="r"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(LootRecord r, Transform parent)
    {
        var root = new GameObject("Model", parent);
        int lv = Math.Clamp(r.ItemID, 0, 2);
        switch (r.Model)
        {
            case LootModel.Helmet: Helmet(root.Transform, lv); break;
            case LootModel.Bag: Bag(root.Transform, lv); break;
            case LootModel.Scope2X: Sight(root.Transform, SightKind.Scope2X); break;
            case LootModel.Scope4X: Sight(root.Transform, SightKind.Scope4X); break;
            case LootModel.ScopeHD: Sight(root.Transform, SightKind.RedDot); break;
            case LootModel.AidKit:
                Part(root.Transform, "Case", Cached(ref _aid, () => new LowPolyMesh().Box(new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.28f)), "AidCase"), new Color(0.93f, 0.93f, 0.9f));
                Part(root.Transform, "Cross", Cached(ref _aidCross, () => new LowPolyMesh()
                    .Box(new Vector3(0, 0.205f, 0), new Vector3(0.18f, 0.02f, 0.06f)).Box(new Vector3(0, 0.205f, 0), new Vector3(0.06f, 0.02f, 0.18f)), "AidCross"), new Color(0.85f, 0.12f, 0.12f));
                break;
            case LootModel.AmmoBox:
                Part(root.Transform, "Box", Cached(ref _box, () => new LowPolyMesh().Box(new Vector3(0, 0.09f, 0), new Vector3(0.34f, 0.18f, 0.2f)), "AmmoBox"), AmmoColours[(int)r.bulletType]);
                Part(root.Transform, "Lid", Cached(ref _boxLid, () => new LowPolyMesh().Box(new Vector3(0, 0.19f, 0), new Vector3(0.36f, 0.03f, 0.22f)).Box(new Vector3(0, 0.22f, 0), new Vector3(0.12f, 0.03f, 0.03f)), "AmmoLid"), new Color(0.2f, 0.2f, 0.18f));
                break;
        }
        return root;
    }

    static void Helmet(Transform root, int lv, bool visor = true)
    {
        var shell = Part(root, "Shell", Cached(ref _helmet, () => new LowPolyMesh()
            .Limb(new Vector3(0, 0f, 0), new Vector3(0, 0.12f, 0), new Vector2(0.16f, 0.17f), new Vector2(0.155f, 0.165f), 10)
            .Limb(new Vector3(0, 0.12f, 0), new Vector3(0, 0.21f, 0), new Vector2(0.155f, 0.165f), new Vector2(0.07f, 0.075f), 10), "HelmetShell"), HelmetColours[lv]);
        shell.Transform.LocalScale = Vector3.One * (1f + lv * 0.06f);
        // The top helmet has a face guard.
        if (lv == 2 && visor) Part(root, "Visor", Cached(ref _visor, () => new LowPolyMesh().Box(new Vector3(0, 0.02f, 0.15f), new Vector3(0.24f, 0.12f, 0.02f)), "HelmetVisor"), new Color(0.1f, 0.1f, 0.12f));
    }

    static void Bag(Transform root, int lv)
    {
        var body = Part(root, "Body", Cached(ref _bag, () => new LowPolyMesh().Box(new Vector3(0, 0.22f, 0), new Vector3(0.36f, 0.44f, 0.18f)), "BagBody"), BagColours[lv]);
        body.Transform.LocalScale = new Vector3(1f, 1f + lv * 0.18f, 1f + lv * 0.2f);
        Part(root, "Top", Cached(ref _bagTop, () => new LowPolyMesh().Box(new Vector3(0, 0.1f, 0.1f), new Vector3(0.3f, 0.12f, 0.06f)), "BagPocket"), BagColours[lv] * 0.8f);
    }

    static void Sight(Transform root, SightKind kind)
    {
        var s = GunModels.BuildSight(kind, root);
        s.Transform.LocalScale = Vector3.One * 1.6f;
        s.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
    }

    /// <summary>A mask: a band over mouth and nose; gas masks get a filter.</summary>
    public static GameObject Mask(MaskRecord m, Transform? parent)
    {
        var root = new GameObject(m.Name, parent);
        bool gas = m.Name.Contains("Gas");
        Part(root.Transform, "Band", Cached(ref _mask, () => new LowPolyMesh().Box(new Vector3(0, -0.04f, 0.09f), new Vector3(0.17f, 0.08f, 0.04f)), "MaskBand"),
            gas ? new Color(0.15f, 0.15f, 0.15f) : new Color(0.7f, 0.15f, 0.12f));
        return root;
    }

    /// <summary>Worn copies on a character: helmets on the helmet socket, bags on the bag socket, each hidden.</summary>
    public static (GameObject[] Helmets, GameObject[] Bags) Wear(Transform head, Vector3 helmetOffset, Transform chest, Vector3 bagOffset)
    {
        var helmets = new GameObject[LootCatalogue.Helmets.Length];
        for (int i = 0; i < helmets.Length; i++)
        {
            var r = LootCatalogue.Helmets[i];
            var h = new GameObject(r.Name, head);
            // Worn, the face guard would depend on the head bone's axes; the shell alone reads as the level.
            Helmet(h.Transform, i, visor: false);
            h.Transform.LocalPosition = helmetOffset;
            h.Transform.LocalScale = Vector3.One * 0.85f;
            h.SetActive(false);
            helmets[i] = h;
        }
        var bags = new GameObject[LootCatalogue.Bags.Length];
        for (int i = 0; i < bags.Length; i++)
        {
            var r = LootCatalogue.Bags[i];
            var b = new GameObject(r.Name, chest);
            Bag(b.Transform, i);
            b.Transform.LocalPosition = bagOffset;
            b.SetActive(false);
            bags[i] = b;
        }
        return (helmets, bags);
    }
}
